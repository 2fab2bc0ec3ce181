using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// One of the apartment's tool areas (apartment, basement, garage): a trigger volume around the tools that
/// lie there. The tools stay hidden until the job call has been answered; while the player stands in the
/// area the task panel names it and counts its tools; taking its last tool sends the footprint trail on,
/// and once every tool of every area is taken the hub's last step (drive to the job) comes up. The area's
/// object name is its display name (a text key).
/// </summary>
public class CollectableTools : Behaviour
{
    public const string ToolsCountText = "Collectable Tools  ";
    public const string NoTaskText = CrimeArea.NoTaskInLocation;

    /// <summary>The hub step shown once every tool is taken.</summary>
    public const int DriveStep = 2;

    /// <summary>The tool objects lying in this area.</summary>
    public WorldObject?[] collectableTools = [];

    public CollectiveToolAreas collectedToolAreaName;

    [NotAuthored]
    public int totalCollectableTools;

    /// <summary>Tools taken from this area so far (those taken on an earlier visit included).</summary>
    [NotAuthored]
    public int totalToolsCollected;

    [NotAuthored]
    public bool isToolActive;

    [NotAuthored]
    public bool isAllToolSCollected;

    /// <summary>The footprint trail has been sent on from this area.</summary>
    [NotAuthored]
    public bool areaToolsCollected;

    // Tools taken on an earlier visit: they stay away when the others are shown.
    private readonly List<PickableToolsItem> takenBefore = new();

    private WorldObject[] Tools => collectableTools.OfType<WorldObject>().ToArray();

    /// <summary>Every tool of this area has been taken.</summary>
    public bool AllTaken => totalToolsCollected >= totalCollectableTools;

    public override void Start()
    {
        totalToolsCollected = 0;
        var tools = Tools;
        if (tools.Length != collectableTools.Length)
        {
            Log.Warning($"{this}: {collectableTools.Length - tools.Length} of its tool entries name no object; they are not counted.");
        }
        totalCollectableTools = tools.Length;
        SetTrigger(false);
        foreach (var tool in tools)
        {
            tool.SetActive(false);
        }
        var controller = GameController.instance;
        if (controller is not null)
        {
            controller.totalToolsCollected += totalCollectableTools;
        }
        CountToolsTakenBefore(tools, controller);
    }

    public override void Update()
    {
        if (!isToolActive && GameController.instance?.isPhonePicked == true)
        {
            ShowTools();
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != CrimeArea.PlayerTag || UIController.Instance is not { } ui)
        {
            return;
        }
        UIController.Show(ui.areaHeading?.Owner.Parent, true);
        UIController.WriteText(ui.areaHeading, Owner.Name);
        if (GameController.instance is { } controller && controller.collectedTools == controller.totalToolsCollected && !isAllToolSCollected)
        {
            if (!controller.isAllToolsCollected)
            {
                AllToolsCollected(controller);
            }
            isAllToolSCollected = true;
        }
        for (int i = 0; i < ui.areaTaskTexts.Length; i++)
        {
            UIController.Show(ui.areaTaskTexts[i], i == 0);
        }
        UIController.WriteText(ui.FirstAreaLine, AllTaken ? NoTaskText : ToolsCountText + totalToolsCollected + "/" + totalCollectableTools);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != CrimeArea.PlayerTag || UIController.Instance is not { } ui)
        {
            return;
        }
        // Walking straight into the next area may name that one before this one is left.
        if (ui.areaHeading is { } heading && heading.text != Owner.Name)
        {
            return;
        }
        UIController.WriteText(ui.areaHeading, string.Empty);
        UIController.WriteText(ui.FirstAreaLine, string.Empty);
        UIController.Show(ui.areaHeading?.Owner.Parent, false);
    }

    /// <summary>Sends the footprint trail on to where the next tools (or the truck) are; once per area.</summary>
    public void UpdateFootSteps()
    {
        if (areaToolsCollected || FootStepManager.instance is not { footStepDisplay: true } trails)
        {
            return;
        }
        areaToolsCollected = collectedToolAreaName switch
        {
            CollectiveToolAreas.Garage => LeadOn(trails, null, trails.footsTowardsPickupTruck),
            CollectiveToolAreas.Basement => LeadOn(trails, CollectiveToolAreas.Garage, trails.footsTowardsGarageTools),
            CollectiveToolAreas.Appartment => LeadOn(trails, CollectiveToolAreas.Basement, trails.footsTowardsBasementTools),
            _ => true,
        };
    }

    /// <summary>
    /// Points the trail on; when the next area has no tools left the trail hides instead, and the area
    /// does not count as having sent it on (false).
    /// </summary>
    private static bool LeadOn(FootStepManager trails, CollectiveToolAreas? next, WorldObject? trail)
    {
        if (next is { } area && AreaOf(area)?.AllTaken == true)
        {
            trails.EnableFootstep(null);
            return false;
        }
        trails.EnableFootstep(trail);
        return true;
    }

    private static CollectableTools? AreaOf(CollectiveToolAreas area)
    {
        var areas = ApartmentTask.apartment?.totalsCollectingAreas;
        int i = (int)area;
        return areas is not null && i < areas.Length ? areas[i] : null;
    }

    private void ShowTools()
    {
        foreach (var tool in Tools)
        {
            if (!takenBefore.Any(t => t.Owner == tool))
            {
                tool.SetActive(true);
            }
        }
        // The menu empties the carried tools; those taken before are carried again.
        foreach (var tool in takenBefore)
        {
            GameManager.instance?.OnCollectItem(tool.itemID);
        }
        SetTrigger(true);
        isToolActive = true;
        // Everything was taken on an earlier visit: nothing is left to walk in for, so the drive comes up now.
        if (takenBefore.Count > 0 && GameController.instance is { isAllToolsCollected: false } controller
            && controller.collectedTools == controller.totalToolsCollected)
        {
            AllToolsCollected(controller);
        }
    }

    /// <summary>The last tool of the apartment is taken: the hub moves to the drive, the trail and the truck's glow lead there.</summary>
    private static void AllToolsCollected(GameController controller)
    {
        if (ApartmentTask.apartment is { } hub)
        {
            hub.isTaskCompleted = true;
            hub.ShowTaskText(DriveStep);
        }
        if (FootStepManager.instance is { } trails)
        {
            trails.EnableFootstep(trails.footsTowardsPickupTruck);
        }
        controller.isAllToolsCollected = true;
        controller.AllToolsCollected();
    }

    private void CountToolsTakenBefore(WorldObject[] tools, GameController? controller)
    {
        if (AppartmentData.instance is not { } store)
        {
            return;
        }
        foreach (var tool in tools)
        {
            if (tool.GetComponent<PickableToolsItem>() is { } item && store.TakeEarlierPickUp(item.itemID))
            {
                takenBefore.Add(item);
                totalToolsCollected++;
                if (controller is not null)
                {
                    controller.collectedTools++;
                }
            }
        }
    }

    private void SetTrigger(bool on)
    {
        foreach (var collider in Owner.GetComponents<Collider>())
        {
            collider.Enabled = on;
        }
    }
}
