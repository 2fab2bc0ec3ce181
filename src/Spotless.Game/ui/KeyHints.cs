using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// Short hints of what the keys do right now, in the words of the device used last: beside the crosshair
/// what the interact key and the use key would do to what is aimed at (and how to look around while the
/// mouse is free), and on the on-screen interact and action buttons their key and, for the interact
/// button, what it would do. The interact button hides while it would do nothing. On a touch screen the
/// buttons are their own hints and the line by the crosshair stays empty. The line's box and the caption's
/// backing are as wide as their text, so a short hint does not lay a dark band across the view.
/// </summary>
public class KeyHints : Behaviour
{
    public const string PickUp = "Pick up";
    public const string Place = "Place";
    public const string Throw = "Throw";
    public const string SetDown = "Set down";
    public const string Fill = "Fill";
    public const string Wash = "Wash";
    public const string Collect = "Collect";
    public const string Open = "Open";
    public const string UseVerb = "Use";
    public const string Wipe = "Wipe";
    public const string Scrub = "Scrub";
    public const string Spray = "Spray";
    public const string LookAround = "Look around";
    public const string Tools = "Tools";
    public const string Hold = "Hold";

    /// <summary>Room between a text and the edge of the box behind it, each side, in canvas units.</summary>
    public const float BoxMargin = 22f;

    /// <summary>The line beside the crosshair, and the box it sits in.</summary>
    public Label? crosshairHint;
    public WorldObject? crosshairHintBox;

    /// <summary>The on-screen interact button, its key and what it would do.</summary>
    public WorldObject? interactButton;
    public Label? interactKey;
    public Label? interactCaption;

    /// <summary>The dark backing under the caption, so that it reads on a light floor as on a dark one.</summary>
    public WorldObject? interactCaptionBox;

    /// <summary>The key on the on-screen action button.</summary>
    public Label? actionKey;

    private readonly BoxFit hintFit = new();
    private readonly BoxFit captionFit = new();

    public override void LateUpdate()
    {
        if (Engine is not { } engine)
        {
            return;
        }
        var device = LastInputDevice.Of(engine).Current;
        var keys = KeyBindings.Of(engine);
        var state = PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;
        var aim = PlayerIntractions.instance;
        var carried = GameController.instance?.currentPicketItem;
        string? interact = InteractVerb(state, aim?.currentInteractingObj, aim?._InteractingObjectName, carried, WaterBucket.RoomToSetDown);
        // A soaked wiper or sponge does nothing under the held key; its instruction says to wash it.
        string? use = InHandWornOut(state) ? null : UseVerbOf(state);

        UIController.Show(interactButton, interact is not null);
        UIController.WriteText(interactCaption, interact ?? string.Empty);
        UIController.WriteText(interactKey, device == InputDevice.Touch ? string.Empty : KeyNames.ForAction(keys, ControlAction.Interact, device));
        UIController.WriteText(actionKey, device == InputDevice.Touch ? string.Empty : KeyNames.ForAction(keys, ControlAction.Use, device));
        bool stain = aim?.currentInteractingObj?.Owner.Tag == InteractableObjects.BloodStainsTag;
        var line = device == InputDevice.Touch ? string.Empty : Line(engine, keys, device, interact, use, aim?.currentInteractingObj is not null || carried is not null, stain);
        // Put together from translated parts; written as a whole so that right-to-left scripts are shaped.
        UIController.WriteText(crosshairHint, line);
        UIController.Show(crosshairHintBox, line.Length > 0);
        hintFit.Fit(crosshairHintBox, crosshairHint);
        captionFit.Fit(interactCaptionBox, interactCaption);
    }

    /// <summary>The hint line: "[key] what it does" for each key that does something now.</summary>
    public static string Line(Engine engine, KeyBindings keys, InputDevice device, string? interact, string? use, bool busy, bool aimedStain = false)
    {
        var parts = new List<string>();
        bool looking = engine.Input.CursorLocked || device == InputDevice.Gamepad;
        if (!looking)
        {
            parts.Add(Hint(KeyNames.ForAction(keys, ControlAction.CaptureMouse, device), LookAround));
        }
        if (interact is not null)
        {
            parts.Add(Hint(KeyNames.ForAction(keys, ControlAction.Interact, device), interact));
        }
        if (use is not null)
        {
            parts.Add(Hint(UIController.Translated(Hold) + " " + UIController.Translated(KeyNames.ForAction(keys, ControlAction.Use, device)), use));
        }
        if (looking && interact is null && use is null && (!busy || aimedStain))
        {
            // Nothing to do with bare hands: the tools are where the work starts (a stain wants the wiper).
            parts.Add(Hint(KeyNames.ForAction(keys, ControlAction.Inventory, device), Tools));
        }
        return string.Join("    ", parts.Where(p => p.Length > 0));
    }

    /// <summary>What the interact key would do now, or null when it would do nothing.</summary>
    public static string? InteractVerb(PlayerToolsState state, InteractableObjects? aimed, string? aimedName, WorldObject? carried, bool roomToSetDown = true)
    {
        if (aimed?.Owner.Tag == InteractableObjects.BloodStainsTag)
        {
            return null;
        }
        switch (state)
        {
            case PlayerToolsState.empty:
                if (aimed is Indicator)
                {
                    return carried is not null ? Place : null;
                }
                if (aimed is not null)
                {
                    return aimed.isPickableItem ? PickUp : aimed is DoorOpen ? Open : UseVerb;
                }
                return carried is not null ? Throw : null;
            case PlayerToolsState.waterBucket:
                if (aimed is WaterBucketIndicator { isFilledWaterBucketIndicator: false })
                {
                    return Fill;
                }
                // On open floor the bucket goes down only where its probe finds room (not against a wall or a shelf).
                return aimed is Indicator || (aimed is null && roomToSetDown) ? SetDown : null;
            case PlayerToolsState.dustbin:
                return aimed is null or DoorOpen ? null : Collect;
            default:
                if (aimedName == UIController.WaterBucketName && state is PlayerToolsState.wipper or PlayerToolsState.sponge)
                {
                    return Wash;
                }
                return aimedName == UIController.PlaceHereName && state == PlayerToolsState.waterShower ? SetDown : null;
        }
    }

    /// <summary>True when the wiper or sponge in hand has nothing left to wipe with.</summary>
    private static bool InHandWornOut(PlayerToolsState state) =>
        state is PlayerToolsState.wipper or PlayerToolsState.sponge
        && PlayerInventory.instance is { } inventory
        && inventory.spawnedItems.TryGetValue(inventory.activeToolId, out var tool)
        && tool.itemCurrentHealth <= 0;

    /// <summary>What holding the use key does with the tool in hand, or null.</summary>
    public static string? UseVerbOf(PlayerToolsState state) => state switch
    {
        PlayerToolsState.wipper => Wipe,
        PlayerToolsState.sponge => Scrub,
        PlayerToolsState.waterShower or PlayerToolsState.detergent => Spray,
        _ => null,
    };

    private static string Hint(string key, string what) => key.Length == 0 ? string.Empty : $"[{UIController.Translated(key)}] {UIController.Translated(what)}";

    /// <summary>
    /// Sizes a box to its label's text: the width the text is drawn at (shaped, for a right-to-left language)
    /// and a margin each side, at most as wide as the box was made. A longer text keeps the box at that width
    /// and its label's best fit makes the text smaller.
    /// </summary>
    private sealed class BoxFit
    {
        private float? widest;
        private (string Text, bool RightToLeft, int Size, ITextMeasurer Measurer)? fitted;

        public void Fit(WorldObject? box, Label? label)
        {
            if (box?.GetComponent<RectTransform>() is not { } rect || label is null)
            {
                return;
            }
            widest ??= rect.sizeDelta.X;
            // The HUD writes its texts every frame, mostly the same: measure only when the text changed.
            var key = (label.text, label.rightToLeft, label.fontSize, label.Measurer);
            if (fitted == key)
            {
                return;
            }
            fitted = key;
            rect.sizeDelta = rect.sizeDelta with { X = Math.Min(widest.Value, label.PreferredSize.Width + (2 * BoxMargin)) };
        }
    }
}
