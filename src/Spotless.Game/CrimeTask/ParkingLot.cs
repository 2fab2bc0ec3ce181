using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// The parking lot. Walking through it does not change the player's current area (so an offer of the
/// area just left stays) and never announces anything.
/// </summary>
public class ParkingLot : CrimeArea
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || UIController.Instance is not { } ui)
        {
            return;
        }
        if (!areaProps.isAllTaskCompleted)
        {
            ui.UpdateAreaTasks(areaProps);
            return;
        }
        UIController.WritePlainText(ui.areaHeading, areaProps.areaName);
        foreach (var line in ui.areaTaskTexts)
        {
            UIController.Show(line, true);
        }
        UIController.WritePlainText(ui.FirstAreaLine, NoTaskInLocation);
    }
}
