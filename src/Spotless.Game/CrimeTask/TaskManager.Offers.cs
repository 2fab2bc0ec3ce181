using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

// Cleaning offers, as far as the registry reaches them. The offers themselves (triggers, HUD buttons, the
// drone) are not in this build: these operations are the places they plug into and do nothing yet.
public partial class TaskManager
{
    /// <summary>Presents the cleaning offer for the object's task when it is due. Not wired yet.</summary>
    public void ShowRVForTask(TaskProps _props)
    {
        _ = _props;
    }

    /// <summary>Takes an offer trigger out of the world. Not wired yet: the trigger manager does not exist.</summary>
    public void DisableAllWorldObjects(WorldObject? trigger)
    {
        if (trigger is null)
        {
            return;
        }
        Log.Info("Disable offer trigger " + trigger.Name);
    }

    /// <summary>Hides a cleaning-offer button on the HUD. Not wired yet: the offer buttons do not exist.</summary>
    private static void WithdrawOfferButton()
    {
    }
}
