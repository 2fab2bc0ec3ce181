using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>The ground floor of a building; entering it first also stops the villa doors glowing.</summary>
public class GroundFloor : CrimeArea
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }
        SetPlayerArea();
        if (DiscoverArea())
        {
            SwimmingPoolTask.instance?.DisableOutline();
        }
        if (!areaProps.isAllTaskCompleted)
        {
            UI.UIController.Instance?.UpdateAreaTasks(areaProps);
            return;
        }
        ShowFinishedArea(Owner.Name);
    }
}
