using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Player;

/// <summary>
/// A tool lying in one of the apartment's tool areas. The interact button collects it: it joins the tools
/// the player takes to the job, disappears from where it lay, and counts for its area.
/// </summary>
public class PickableToolsItem : InteractableObjects
{
    /// <summary>The tool id (an index into the tool catalogue).</summary>
    public int itemID;

    /// <summary>The area it lies in.</summary>
    public CollectableTools? collectableTools;

    /// <summary>Lying still: none of the carried objects' movement.</summary>
    public override void Update()
    {
    }

    public override void OnIntract()
    {
        // The aim may still name a tool taken a moment ago: a taken tool is never counted twice.
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }
        var sound = SoundController.instance;
        sound?.OnItemPickedSound(pickObjectSound);
        sound?.OnPlayInteractionSound(pickObjectSound);
        GameManager.instance?.OnCollectItem(itemID);
        SetOwnColliders(false);
        Owner.SetActive(false);
        AppartmentData.instance?.CollectedToolsID(itemID);
        var area = collectableTools;
        if (area is not null)
        {
            area.totalToolsCollected++;
        }
        else
        {
            Log.Warning($"{this}: the tool belongs to no tool area; only the apartment's count goes up.");
        }
        if (GameController.instance is { } controller)
        {
            controller.collectedTools++;
        }
        GameManager.instance?.CallAnalyticsEvent("ToolPicked_" + Owner.Name);
        if (area is not null && area.totalToolsCollected == area.totalCollectableTools && !Preferences.HasKey(PrefKeys.NewGameContinued))
        {
            area.UpdateFootSteps();
        }
    }
}
