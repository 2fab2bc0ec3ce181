using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>The trigger volume of an ordinary area.</summary>
public class CrimeSceneArea : CrimeArea
{
    public override void OnTriggerEnter(Collider other)
    {
        // Anything coming in (a thrown object, a carried body) may have finished a main-area task.
        MainCrimeArea.instance?.UpdateMainTask();
        if (IsPlayer(other))
        {
            EnterAsPlayer(areaProps.areaName);
        }
    }
}
