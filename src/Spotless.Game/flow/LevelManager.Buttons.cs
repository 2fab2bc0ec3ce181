using System.Collections;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Flow;

// The faces of the level buttons. A button's first child is its face (the state's picture) with the status
// label as the face's second child; the button's second child is the marker of the newest open level.
public partial class LevelManager
{
    public const string LockedText = "Locked";
    public const string InProgressText = "In Progress";
    public const string CompletedText = "Completed";
    public const string ComingSoonText = "Coming Soon";

    public static readonly Color LockedColor = new(1f, 0f, 0f, 1f);
    public static readonly Color InProgressColor = new(0f, 0.87058824f, 1f, 1f);
    public static readonly Color CompletedColor = new(0f, 1f, 0.28627452f, 1f);
    public static readonly Color LockedMarkerColor = new(1f, 1f, 1f, 0.125f);
    public static readonly Color OpenMarkerColor = new(1f, 1f, 1f, 1f);
    public static readonly Color PulseDim = new(0f, 0.5f, 0f, 1f);
    public static readonly Color PulseBright = new(0f, 1f, 0f, 1f);

    private Routine? pulse;

    /// <summary>Shows which levels are open (from the profile), locked or completed.</summary>
    public void CheckUnlockedLevelButtons()
    {
        Log.Info("______calling routine___");
        StartCoroutine(MakeLevelButtonInteractable());
    }

    /// <summary>Levels with a saved progress record show as in progress, whatever else they are.</summary>
    public void CheckLevelInPrograss()
    {
        if (!SerializationManager.IsDirectoryAvailable(CrimeSceneData.Folder))
        {
            Log.Info("CrimeSceneData directory is not available in CheckLevelInPrograss : ");
            return;
        }
        Log.Info("CrimeSceneData directory is available in CheckLevelInPrograss : ");
        for (int i = 0; i < levelInfo.Length; i++)
        {
            var level = levelInfo[i];
            if (!SerializationManager.IsFileAvailable(CrimeSceneData.Folder, level.levelsUniqueID))
            {
                continue;
            }
            level.isCutSenePlay = true;
            level.isInprograss = true;
            SetFace(ButtonAt(i), InProgressText, inProgress, InProgressColor);
        }
    }

    /// <summary>
    /// The announced levels: once every level is open they read "Coming Soon" and can be pressed for the
    /// notice; until then they are locked.
    /// </summary>
    public void EnableCommingSoonLevel()
    {
        bool allOpen = CheckAllLevelUnlocked();
        foreach (var button in lockedLevelButton)
        {
            if (button is null)
            {
                continue;
            }
            button.interactable = allOpen;
            SetFace(button.Owner, allOpen ? ComingSoonText : LockedText, locked, allOpen ? InProgressColor : LockedColor);
        }
    }

    /// <summary>True when no level button is switched off (also with no buttons at all).</summary>
    public bool CheckAllLevelUnlocked() => levelButtons.All(b => b is null || b.interactable);

    /// <summary>A level that is not here yet was pressed: the notice shows for a second.</summary>
    public void CommingSoonLevel()
    {
        UIController.Show(commingSoonPanel, true);
        // Real time: the map is often open over a frozen world.
        StartCoroutine(HideComingSoonLater());
    }

    public void DisableCommingsoonPanel() => UIController.Show(commingSoonPanel, false);

    /// <summary>Pulses the image between two greens, a second each way, for as long as the map lives.</summary>
    public IEnumerator ChangeColorLoop(Image image)
    {
        while (true)
        {
            yield return LerpColor(image, PulseDim, PulseBright, 1f);
            yield return LerpColor(image, PulseBright, PulseDim, 1f);
        }
    }

    /// <summary>
    /// Fades the image from one colour to another over the duration. The fade runs on real time, so it
    /// keeps going while the world behind the map stands still.
    /// </summary>
    public IEnumerator LerpColor(Image image, Color start, Color end, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            image.color = Color.Lerp(start, end, t);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        image.color = end;
    }

    private IEnumerator MakeLevelButtonInteractable()
    {
        lockedLevel = PlayerData.instance?.GetUnlockedLevel() ?? 1;
        while (lockedLevel == -1)
        {
            Log.Info("unlock level in routine:" + lockedLevel);
            yield return null;
            lockedLevel = PlayerData.instance?.GetUnlockedLevel() ?? 1;
        }
        lockedLevel = Math.Max(lockedLevel, 1);
        MarkNewestOpenLevel(lockedLevel - 1);
        for (int i = 0; i < levelButtons.Length; i++)
        {
            var button = levelButtons[i];
            if (button is null)
            {
                continue;
            }
            var marker = UIController.ChildAt(button.Owner, 1)?.GetComponent<Image>();
            if (i >= lockedLevel)
            {
                button.interactable = false;
                SetFace(button.Owner, LockedText, locked, LockedColor);
                SetColor(marker, LockedMarkerColor);
                continue;
            }
            SetColor(marker, OpenMarkerColor);
            if (i < levelInfo.Length && levelInfo[i].isInprograss)
            {
                SetFace(button.Owner, InProgressText, inProgress, InProgressColor);
            }
            else if (i < levelInfo.Length && PlayerData.instance?.IsLevelIdExist(levelInfo[i].levelsUniqueID) == true)
            {
                SetFace(button.Owner, CompletedText, completed, CompletedColor);
            }
            else if (i < levelInfo.Length && !IsLevelInContent(levelInfo[i]))
            {
                // Open, but its scenes are not in the game yet.
                SetFace(button.Owner, ComingSoonText, null, InProgressColor);
            }
        }
    }

    /// <summary>The newest open level's marker comes alive: its animator runs and it pulses.</summary>
    private void MarkNewestOpenLevel(int index)
    {
        var marker = UIController.ChildAt(ButtonAt(index), 1);
        if (marker is null)
        {
            return;
        }
        if (marker.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
        if (marker.GetComponent<Image>() is { } image)
        {
            StopCoroutine(pulse);
            pulse = StartCoroutine(ChangeColorLoop(image));
        }
    }

    private WorldObject? ButtonAt(int index) => index >= 0 && index < levelButtons.Length ? levelButtons[index]?.Owner : null;

    /// <summary>The face takes the state's picture (when there is one) and its label the state's text and colour.</summary>
    private static void SetFace(WorldObject? button, string text, Sprite? sprite, Color color)
    {
        var face = UIController.ChildAt(button, 0);
        if (sprite is not null && face?.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }
        var label = UIController.TextAt(face, 1);
        UIController.WriteText(label, text);
        SetColor(label, color);
    }

    private static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic is not null)
        {
            graphic.color = color;
        }
    }

    private IEnumerator HideComingSoonLater()
    {
        yield return new WaitForSecondsRealtime(1f);
        DisableCommingsoonPanel();
    }
}
