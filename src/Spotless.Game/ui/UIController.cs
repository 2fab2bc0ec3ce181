using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// The HUD of a level scene (apartment or crime scene). It is split by concern over several files: the
/// task lists, banners and panels, the result panels and the way back to the apartment each have their own.
/// The first HUD created is the one everybody reaches through <see cref="Instance"/>; a later one in the same
/// scene stays alive but does not take over.
/// </summary>
public partial class UIController : Behaviour
{
    public static UIController? Instance;

    /// <summary>Root of the gameplay HUD; its first child is the movement joystick.</summary>
    public WorldObject? uiRef;
    public WorldObject? taskPanel;
    public WorldObject? inventoryButton;
    public WorldObject? inventoryPanel;
    public WorldObject? pausepanel;

    /// <summary>The leave-level question.</summary>
    public WorldObject? leaveCrimeAreaPane;

    /// <summary>The name of the object the player aims at.</summary>
    public Label? hoverItemNameText;

    /// <summary>The instruction line.</summary>
    public Label? instructionText;

    public AudioClip? buttonClickSound;

    public override void Awake()
    {
        // The registered HUD belongs to a scene that is gone once it is destroyed: the new scene's HUD takes over.
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
        Show(uiRef, false);
        Show(taskPanel, false);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Writes a HUD text. The texts are their own translation keys: the label's translator shows it in the chosen language.</summary>
    public static void WriteText(Label? label, string? text)
    {
        if (label is not null)
        {
            Localization.LocalizeText.Of(label).UpdateText(text ?? string.Empty);
        }
    }

    /// <summary>A text in the player's language when the table has it, else as it is (for texts put together from parts).</summary>
    public static string Translated(string text) =>
        Localization.LocalizationManager.instance?.LocalizeText(text) is { Length: > 0 } translated ? translated : text;

    /// <summary>Writes a text as it is, never translated (names, numbers).</summary>
    public static void WritePlainText(Label? label, string? text)
    {
        if (label is not null)
        {
            label.text = text ?? string.Empty;
        }
    }

    /// <summary>Writes a task line and, when asked, makes it visible.</summary>
    public static void SetLine(Label? line, string text, bool show)
    {
        if (line is null)
        {
            return;
        }
        WriteText(line, text);
        if (show)
        {
            line.Owner.SetActive(true);
        }
    }

    public static void Show(WorldObject? obj, bool visible) => obj?.SetActive(visible);

    public static void Show(Component? widget, bool visible) => widget?.Owner.SetActive(visible);

    /// <summary>A child found by its indices, one per level; null when the layout does not have it.</summary>
    public static WorldObject? ChildAt(WorldObject? root, params int[] path)
    {
        var at = root;
        foreach (int i in path)
        {
            if (at is null || i < 0 || i >= at.ChildCount)
            {
                return null;
            }
            at = at.GetChild(i);
        }
        return at;
    }

    public static Label? TextAt(WorldObject? root, params int[] path) => ChildAt(root, path)?.GetComponent<Label>();
}
