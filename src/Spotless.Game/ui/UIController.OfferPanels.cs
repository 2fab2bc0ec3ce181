/*
 * Runs the three offer panels that world triggers open, for blood, trash and furniture. Opening
 * one hides its close controls, ties the accept button to the trigger that opened it, plays the
 * matching clip and starts a coroutine that brings the close controls back in two steps.
 * Cancelling sends two events, hides the panel and calls ResetDetecters on RVTriggersManager.
 */
using System.Collections;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The offer panels of the triggers in the world: the clip, accepting and closing.
public partial class UIController
{
    /// <summary>
    /// Waited twice in a row, so one close control appears 1 second after opening and the other
    /// after 2.
    /// </summary>
    public const float CancelDelaySeconds = 1f;

    /// <summary>The offer panels; each has one frame child: its third child accepts, its fourth and fifth close.</summary>
    public WorldObject? bloodCleanRvPanel;
    public WorldObject? trashRemoveRvPanel;
    public WorldObject? sortFurnitureRvPanel;

    /// <summary>
    /// AcceptCleaningOffer ends with this, so an offer taken from the HUD leaves no offer panel
    /// standing.
    /// </summary>
    public void disableRvPanels()
    {
        Show(bloodCleanRvPanel, false);
        Show(trashRemoveRvPanel, false);
        Show(sortFurnitureRvPanel, false);
    }

    /// <summary>Hides the offer panel of a type.</summary>
    public void HideRvPanel(TaskType type) => Show(OfferPanelOf(type), false);

    public void ShowBloodCleanRvPanel(WorldObject trigger) => ShowOfferPanel(bloodCleanRvPanel, trigger, 0);

    public void ShowTrashRemoveRvPanel(WorldObject trigger) => ShowOfferPanel(trashRemoveRvPanel, trigger, 1);

    public void ShowSortFurnitureRvPanel(WorldObject trigger) => ShowOfferPanel(sortFurnitureRvPanel, trigger, 2);

    /// <summary>The close controls come a moment after the panel: first the "no thanks", then the cross.</summary>
    public IEnumerator EnableCancelbutton(WorldObject? RvPanel)
    {
        var frame = ChildAt(RvPanel, 0);
        yield return new WaitForSeconds(CancelDelaySeconds);
        // CancelOfferOnceClosable checks this same child, so from this moment Escape can cancel
        // the offer too.
        Show(ChildAt(frame, 4), true);
        yield return new WaitForSeconds(CancelDelaySeconds);
        Show(ChildAt(frame, 3), true);
    }

    public void OnCancelPressedBloodCleanRvPanel() => CancelOffer(bloodCleanRvPanel, "Rv_cancel_click_Blood");

    public void OnCancelPressedTrashRemoveRvPanel() => CancelOffer(trashRemoveRvPanel, "Rv_cancel_click_Trash");

    public void OnCancelSortFurnitureCleanRvPanel() => CancelOffer(sortFurnitureRvPanel, "Rv_cancel_click_Furniture");

    private void ShowOfferPanel(WorldObject? panel, WorldObject trigger, int clip)
    {
        var frame = ChildAt(panel, 0);
        Show(ChildAt(frame, 3), false);
        Show(ChildAt(frame, 4), false);
        Show(panel, true);
        if (ChildAt(frame, 2)?.GetComponent<Button>() is { } accept)
        {
            // The panel serves whichever trigger is passed in; without clearing, one press would
            // also accept for triggers that opened it earlier.
            accept.onClick.RemoveAllListeners();
            if (trigger.GetComponent<TaskComplationRV>() is { } offer)
            {
                accept.onClick.AddListener(offer.OnWatchedPressed);
            }
        }
        VideoController.instance?.PlayVideo(clip);
        StartCoroutine(EnableCancelbutton(panel));
    }

    private void CancelOffer(WorldObject? panel, string cancelEvent)
    {
        SendEvent("Total_Rv_Cancel_click");
        SendEvent(cancelEvent);
        Show(panel, false);
        RVTriggersManager.instance?.ResetDetecters();
    }

    /// <summary>
    /// Any other task type has no offer panel, so HideRvPanel then hands null to Show.
    /// </summary>
    private WorldObject? OfferPanelOf(TaskType type) => type switch
    {
        TaskType.CleanBlood => bloodCleanRvPanel,
        TaskType.RemoveTrash => trashRemoveRvPanel,
        TaskType.SortFurniture => sortFurnitureRvPanel,
        _ => null,
    };
}
