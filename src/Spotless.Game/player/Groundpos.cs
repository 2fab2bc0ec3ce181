using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>A catch volume below the level: what falls through the floor is put back where it started.</summary>
public class Groundpos : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        var start = other.Owner.GetComponent<Reposition>() ?? other.AttachedRigidbody?.Owner.GetComponent<Reposition>();
        if (start is not null)
        {
            // Only the place: rotation and speed stay, so the object lands as it fell.
            start.Owner.Position = start.startPos;
        }
    }
}
