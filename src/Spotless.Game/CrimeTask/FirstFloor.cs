using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>The first floor of a building; a finished floor is headed by its object's name.</summary>
public class FirstFloor : CrimeArea
{
    public override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other))
        {
            EnterAsPlayer(Owner.Name);
        }
    }
}
