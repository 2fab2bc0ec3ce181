/*
 * Fills and shows the win and fail panels from TaskManager's totals and completion percentages,
 * using zeros when there is no TaskManager. GameWinPanel and GameFailPanel each close the leave
 * question, set icons, percentages and counts, then hide the play HUD and show their panel.
 * ShowIcons and WriteCount serve both outcomes; on the fail panel the icons also tell collected
 * items from those left behind.
 */
using System.Globalization;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The win and fail panels shown when the player leaves a level, with the level's statistics.
public partial class UIController
{
    public WorldObject? winPanel;
    public WorldObject? FailPanel;
    public WorldObject? progressLostPanel;

    /// <summary>One icon per body or evidence item the panels can show.</summary>
    public Image[] deadBodiesWinPanel = [];
    public Image[] evidenceCollectWinPanel = [];
    public Image[] deadBodiesFailPanel = [];
    public Image[] evidenceCollectFailPanel = [];

    public Label? bloodTextWinPanel;
    public Label? trashTextWinPanel;
    public Label? furnitureTextWinPanel;
    public Label? bloodTextFailPanel;
    public Label? trashTextFailPanel;
    public Label? furnitureTextFailPanel;

    /// <summary>The look of a fail-panel icon whose item was collected.</summary>
    public Sprite? collectedBody;
    public Sprite? collectedEvidence;

    /// <summary>"50.0%": one decimal, the same on every machine.</summary>
    public static string PercentText(float value) => value.ToString("F1", CultureInfo.InvariantCulture) + "%";

    public void GameWinPanel()
    {
        // LevelNumber is currentLevelplay halved as an integer, so a value of 5 is reported as
        // level 2.
        SendEvent("winPanel_Enable_For_lvl_" + LevelNumber);
        PlayClickSound();
        Show(leaveCrimeAreaPane, false);
        var tm = TaskManager.instance;
        UpdateDisposedBodiesWinCase(tm?.totalBodiesDisposed ?? 0);
        UpdateStatsWinCase(tm?.cleanBloodCompletionPercentage ?? 0f, tm?.removeTrashCompletionPercentage ?? 0f, tm?.sortFurnitureCompletionPercentage ?? 0f);
        UpdateCollectEvidenceWinCase(tm?.totalEvidenceCollected ?? 0);
        WriteCount(deadBodiesWinPanel, tm?.totalBodiesDisposed ?? 0, tm?.totalDeadyBodies ?? 0);
        WriteCount(evidenceCollectWinPanel, tm?.totalEvidenceCollected ?? 0, tm?.totalEvidence ?? 0);
        // With uiRef hidden, Update also takes the offer buttons down, because playButtons follows
        // its active state.
        Show(uiRef, false);
        Show(taskPanel, false);
        Show(inventoryButton, false);
        Show(winPanel, true);
        Show(hoverItemNameText, false);
    }

    public void GameFailPanel()
    {
        SendEvent("FailPanel_Enable_For_lvl_" + LevelNumber);
        Show(leaveCrimeAreaPane, false);
        var tm = TaskManager.instance;
        UpdateDisposedBodiesFailCase(tm?.totalDeadyBodies ?? 0, tm?.totalBodiesDisposed ?? 0);
        UpdateStatsFailCase(tm?.cleanBloodCompletionPercentage ?? 0f, tm?.removeTrashCompletionPercentage ?? 0f, tm?.sortFurnitureCompletionPercentage ?? 0f);
        UpdateCollectEvidenceFailCase(tm?.totalEvidence ?? 0, tm?.totalEvidenceCollected ?? 0);
        WriteCount(deadBodiesFailPanel, tm?.totalBodiesDisposed ?? 0, tm?.totalDeadyBodies ?? 0);
        WriteCount(evidenceCollectFailPanel, tm?.totalEvidenceCollected ?? 0, tm?.totalEvidence ?? 0);
        // DisableFailPanel shows these same three again when the player resumes, so anything more
        // hidden here has to be restored there as well.
        Show(uiRef, false);
        Show(taskPanel, false);
        Show(inventoryButton, false);
        Show(FailPanel, true);
    }

    /// <summary>
    /// Only disposed bodies get an icon here, in the look the panel gives them; the fail panel
    /// shows an icon for the whole total instead.
    /// </summary>
    public void UpdateDisposedBodiesWinCase(int totalDisposeBodies) => ShowIcons(deadBodiesWinPanel, totalDisposeBodies);

    public void UpdateCollectEvidenceWinCase(int totalCollectEvidence)
    {
        // Having more items than icons is only logged, since ShowIcons caps the number: 5 items
        // with 3 icons show 3.
        if (totalCollectEvidence > evidenceCollectWinPanel.Length)
        {
            Log.Info("totalCollectEvidence ----- " + totalCollectEvidence);
        }
        int shown = ShowIcons(evidenceCollectWinPanel, totalCollectEvidence);
        for (int i = 0; i < shown; i++)
        {
            Log.Info("evidenceCollectWinPanel Active ----- " + i);
        }
    }

    /// <summary>
    /// The figures are written as they come, without scaling by 100, so 37.5 reads "37.5%" and 0.5
    /// would read "0.5%".
    /// </summary>
    public void UpdateStatsWinCase(float totalBloodClean, float totalTrashCollect, float totalFurnitureSort)
    {
        WritePlainText(bloodTextWinPanel, PercentText(totalBloodClean));
        WritePlainText(trashTextWinPanel, PercentText(totalTrashCollect));
        WritePlainText(furnitureTextWinPanel, PercentText(totalFurnitureSort));
    }

    /// <summary>
    /// The total comes first and the collected number second, the reverse of WriteCount's order;
    /// both are ints, so a swap would still compile.
    /// </summary>
    public void UpdateDisposedBodiesFailCase(int totalDeadBodies, int totalCollectedBodies) =>
        ShowIcons(deadBodiesFailPanel, totalDeadBodies, totalCollectedBodies, collectedBody);

    public void UpdateStatsFailCase(float totalBloodClean, float totalTrashCollect, float totalFurnitureSort)
    {
        WritePlainText(bloodTextFailPanel, PercentText(totalBloodClean));
        WritePlainText(trashTextFailPanel, PercentText(totalTrashCollect));
        WritePlainText(furnitureTextFailPanel, PercentText(totalFurnitureSort));
    }

    public void UpdateCollectEvidenceFailCase(int totalEvidence, int totalcollectedEvidence) =>
        ShowIcons(evidenceCollectFailPanel, totalEvidence, totalcollectedEvidence, collectedEvidence);

    /// <summary>Shows the first <paramref name="count"/> icons (as many as there are); returns how many.</summary>
    private static int ShowIcons(Image[] icons, int count, int collected = 0, Sprite? collectedLook = null)
    {
        // Keeps the loop inside the array: with 3 icons a count of 5 becomes 3, and a negative
        // count becomes 0.
        int shown = Math.Clamp(count, 0, icons.Length);
        for (int i = 0; i < shown; i++)
        {
            if (icons[i] is not { } icon)
            {
                // An empty slot is skipped but still uses up its index and is counted in the
                // returned number.
                continue;
            }
            Show(icon, true);
            // With 3 items and 1 collected, icon 0 takes the done look and icons 1 and 2 turn
            // faint. Without a collected look, as on the win panel, sprite and colour stay as they
            // are.
            if (i < collected && collectedLook is not null)
            {
                icon.sprite = collectedLook;
                icon.color = DoneColor;
            }
            else if (collectedLook is not null)
            {
                // What was left behind stays a faint cross beside the done ones' green ticks.
                icon.color = icon.color.WithAlpha(LeftBehindAlpha);
            }
        }
        return shown;
    }

    public const string NoneHere = "None here";
    public const float LeftBehindAlpha = 0.45f;
    public static readonly Color DoneColor = new(0.18f, 0.62f, 0.31f);

    /// <summary>"1 of 2" beside a row's icons, or "None here" for a level without such items.</summary>
    private static void WriteCount(Image[] icons, int done, int total)
    {
        // The row is found from the first icon that is set, two parents above it, and its label by
        // the name "Count". Renaming that object or changing the nesting makes the count silently
        // disappear, as does an array with no icons.
        var row = icons.FirstOrDefault(i => i is not null)?.Owner.Parent?.Parent;
        var label = row?.Find("Count")?.GetComponent<Label>();
        if (label is null)
        {
            return;
        }
        // A missing TaskManager ends up here too, as its total is passed as 0.
        if (total <= 0)
        {
            WriteText(label, NoneHere);
            return;
        }
        // The done number is capped at the total, so 3 done out of 2 reads "2 / 2".
        WritePlainText(label, $"{Math.Min(done, total)} / {total}");
    }
}
