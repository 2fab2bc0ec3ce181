using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// The controls page of the settings: one row per action with its two keys and its gamepad button. A click
/// on a key waits for the next key or mouse button, which takes that place (Escape leaves it as it was);
/// the keys are the player's bindings, kept between runs. Escape closes the page when nothing is awaited.
/// </summary>
public class ControlsPage : Behaviour
{
    public const string PressAKey = "Press a key or a mouse button for";
    public const string EscapeCancels = "Esc leaves it as it was";

    private static readonly List<ControlsPage> open = new();

    /// <summary>The rows' parent, and the inactive row the others are made from.</summary>
    public WorldObject? rows;
    public WorldObject? rowTemplate;

    /// <summary>The line that asks for the new key.</summary>
    public Label? prompt;

    public AudioClip? buttonClickSound;

    /// <summary>The action and key slot waiting for a key, if any.</summary>
    [NotAuthored]
    public ControlAction? listeningAction;

    [NotAuthored]
    public int listeningSlot;

    private readonly Dictionary<(ControlAction Action, int Slot), Label> keyLabels = new();
    private readonly Dictionary<ControlAction, Label> padLabels = new();

    /// <summary>Names of the actions as the page shows them.</summary>
    public static string NameOf(ControlAction action) => action switch
    {
        ControlAction.MoveForward => "Walk forward",
        ControlAction.MoveBack => "Walk back",
        ControlAction.MoveLeft => "Step left",
        ControlAction.MoveRight => "Step right",
        ControlAction.Walk => "Walk slowly",
        ControlAction.Use => "Use the tool",
        ControlAction.Interact => "Interact",
        ControlAction.Inventory => "Tools",
        ControlAction.See => "See what is left",
        ControlAction.CaptureMouse => "Look around",
        ControlAction.Pause => "Back / pause",
        _ => action.ToString(),
    };

    public const string LeftStick = "Left stick";
    public const string RightStick = "Right stick";

    /// <summary>The gamepad's sticks do the walking and the looking.</summary>
    public static string? PadStick(ControlAction action) => action switch
    {
        ControlAction.MoveForward or ControlAction.MoveBack or ControlAction.MoveLeft or ControlAction.MoveRight => LeftStick,
        ControlAction.CaptureMouse => RightStick,
        _ => null,
    };

    private KeyBindings? Keys => Engine is { } engine ? KeyBindings.Of(engine) : null;

    public override void Awake() => BuildRows();

    public override void OnEnable()
    {
        listeningAction = null;
        open.RemoveAll(p => p.IsDestroyed);
        open.Add(this);
        Refresh();
    }

    public override void OnDisable() => open.Remove(this);

    public override void OnDestroy() => open.Remove(this);

    /// <summary>A controls page is open in this engine: it takes Escape itself (to stop waiting for a key, or to close).</summary>
    public static bool AnyOpen(Engine? engine) => open.Any(p => p.Engine == engine && p.IsActiveAndEnabled);

    public void Open()
    {
        Owner.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the page, or, while a key is awaited, stops waiting.</summary>
    public void Close()
    {
        if (listeningAction is not null)
        {
            listeningAction = null;
            Refresh();
            return;
        }
        PlayClick();
        Owner.SetActive(false);
    }

    public void ResetToDefaults()
    {
        listeningAction = null;
        Keys?.ResetToDefaults();
        PlayClick();
        Refresh();
    }

    /// <summary>A key of a row was clicked: the next key pressed goes there.</summary>
    public void Listen(ControlAction action, int slot)
    {
        if (!KeyBindings.IsRemappable(action))
        {
            return;
        }
        PlayClick();
        listeningAction = action;
        listeningSlot = slot;
        Refresh();
    }

    public override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB))
        {
            Close();
            return;
        }
        if (listeningAction is not { } action || Keys is not { } keys)
        {
            return;
        }
        foreach (var key in input.Current.KeysDown)
        {
            if (input.GetKeyDown(key) && KeyBindings.IsBindable(key))
            {
                keys.Bind(action, listeningSlot, key);
                listeningAction = null;
                Refresh();
                return;
            }
        }
    }

    /// <summary>Shows the bindings as they are, and what is awaited.</summary>
    public void Refresh()
    {
        if (Keys is not { } keys)
        {
            return;
        }
        foreach (var ((action, slot), label) in keyLabels)
        {
            bool waiting = listeningAction == action && listeningSlot == slot;
            var key = keys.KeyOf(action, slot);
            UIController.WriteText(label, waiting ? "..." : key == Key.None ? "-" : KeyNames.Of(key));
        }
        foreach (var (action, label) in padLabels)
        {
            var pad = KeyBindings.PadKey(action);
            UIController.WriteText(label, pad != Key.None ? KeyNames.Of(pad) : PadStick(action) ?? "-");
        }
        UIController.WriteText(prompt, listeningAction is { } awaited
            ? $"{UIController.Translated(PressAKey)} {UIController.Translated(NameOf(awaited))} ({UIController.Translated(EscapeCancels)})"
            : string.Empty);
    }

    private void BuildRows()
    {
        if (rows is null || rowTemplate is null || keyLabels.Count > 0)
        {
            return;
        }
        foreach (var action in KeyBindings.Actions)
        {
            var row = Instantiate(rowTemplate, rows);
            row.Name = action.ToString();
            row.SetActive(true);
            UIController.WriteText(row.Find("Action")?.GetComponent<Label>(), NameOf(action));
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var keyButton = row.Find(slot == 0 ? "Key" : "OtherKey");
                if (keyButton?.Find("Label")?.GetComponent<Label>() is { } label)
                {
                    keyLabels[(action, slot)] = label;
                }
                if (keyButton?.GetComponent<Button>() is { } button)
                {
                    int chosen = slot;
                    button.interactable = KeyBindings.IsRemappable(action);
                    button.onClick.AddListener(() => Listen(action, chosen));
                }
            }
            if (row.Find("Gamepad")?.GetComponent<Label>() is { } pad)
            {
                padLabels[action] = pad;
            }
        }
    }

    private void PlayClick() => SoundController.instance?.OnPlayInteractionSound(buttonClickSound);
}
