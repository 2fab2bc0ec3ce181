using System.Numerics;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

/// <summary>
/// A band at the bottom of the screen for what the player must know that no scene shows: progress that
/// cannot be saved (and why), a level that could not be loaded. It is built in code by the boot check,
/// lives across scene loads and draws above every other canvas. The save problem stays for the run; a
/// level's error goes after <see cref="LevelErrorSeconds"/>.
/// </summary>
public class NoticeBanner : Behaviour
{
    public const string ObjectName = "NoticeBanner";
    public const float LevelErrorSeconds = 15f;
    public const int SortingOrder = 32000;

    public static NoticeBanner? instance;

    [NotAuthored]
    public WorldObject? panel;

    [NotAuthored]
    public Label? text;

    private string? saveProblem;
    private string? levelProblem;
    private float levelProblemUntil;

    /// <summary>What the banner says now; null while it is hidden.</summary>
    public string? Message => panel is { ActiveSelf: true } ? text?.text : null;

    /// <summary>The banner of this run, built and kept across scene loads on first use.</summary>
    public static NoticeBanner Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (instance is { IsDestroyed: false } existing && existing.Engine == engine)
        {
            return existing;
        }
        var root = new WorldObject(ObjectName);
        root.AddComponent(new Canvas { sortingOrder = SortingOrder, matchWidthOrHeight = 1f });
        var band = new WorldObject("Band");
        var rect = band.AddComponent<RectTransform>();
        // Along the bottom, clear of the HUD's corners (task list, buttons, menu), where only the movement
        // joystick floats, and that only while it is held.
        (rect.anchorMin, rect.anchorMax, rect.pivot) = (new Vector2(0.15f, 1f), new Vector2(0.85f, 1f), new Vector2(0.5f, 1f));
        (rect.anchoredPosition, rect.sizeDelta) = (new Vector2(0f, -24f), new Vector2(0f, 150f));
        band.AddComponent(new Image { color = new Color(0.55f, 0.08f, 0.08f, 0.94f), raycastTarget = false });
        var line = new WorldObject("Text");
        var lineRect = line.AddComponent<RectTransform>();
        (lineRect.anchorMin, lineRect.anchorMax, lineRect.sizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-48f, -24f));
        var label = new Label { fontSize = 34, bold = true, alignment = TextAnchor.MiddleCenter, richText = false, bestFit = true, minFontSize = 18, maxFontSize = 34 };
        line.AddComponent(label);
        line.SetParent(band, false);
        band.SetParent(root, false);
        band.SetActive(false);
        var banner = root.AddComponent<NoticeBanner>();
        banner.panel = band;
        banner.text = label;
        engine.Add(root);
        banner.DontDestroyOnLoad(root);
        return banner;
    }

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed && instance.Engine == Engine)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Tells the player that progress is not being saved, with the reason, for the rest of the run.</summary>
    public void ShowSaveProblem(string problem)
    {
        saveProblem = problem;
        Refresh();
    }

    /// <summary>Tells the player that a level could not be loaded, for a while.</summary>
    public void ShowLevelProblem(string problem)
    {
        levelProblem = problem;
        levelProblemUntil = (Engine?.Time.UnscaledTime ?? 0f) + LevelErrorSeconds;
        Refresh();
    }

    public override void Update()
    {
        // Writes can start failing at any time (a disk that fills up); the store reports them.
        if (saveProblem is null && StorageHealth.ProblemUnder(PersistentData.Root) is { } problem)
        {
            ShowSaveProblem(problem);
        }
        if (levelProblem is not null && (Engine?.Time.UnscaledTime ?? 0f) > levelProblemUntil)
        {
            levelProblem = null;
            Refresh();
        }
    }

    private void Refresh()
    {
        var lines = new List<string>();
        if (levelProblem is not null)
        {
            lines.Add("This level could not be loaded: " + levelProblem.TrimEnd('.') + ".");
        }
        if (saveProblem is not null)
        {
            lines.Add("Progress cannot be saved: " + saveProblem.TrimEnd('.') + ". You can play on, but nothing will be kept.");
        }
        if (text is not null)
        {
            text.text = string.Join("\n", lines);
        }
        panel?.SetActive(lines.Count > 0);
    }
}
