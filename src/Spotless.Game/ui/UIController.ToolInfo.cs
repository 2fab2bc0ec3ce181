using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

// The tool information panel, shown once per tool for the whole save.
public partial class UIController
{
    public const string ToolsInformationItem = "ToolsInformation";

    public WorldObject? toolInformationPanel;
    public Label? ToolName;
    public Label? toolInfomationText;
    public Label? toolUsageText;

    /// <summary>Tools whose information panel has been shown (saved as CrimeSceneData/ToolsInformation).</summary>
    [NotAuthored]
    public List<int> toolInfoAlreadyShow = new();

    /// <summary>The hint panel inside the inventory.</summary>
    public WorldObject? inInventoryInfoPanel;

    [NotAuthored]
    public int toolInfoCounter;

    /// <summary>Shows a tool's information the first time it is chosen; never for the empty hand.</summary>
    public void ShowToolInfo(int toolID)
    {
        if (toolID == 0 || toolInfoAlreadyShow.Contains(toolID))
        {
            return;
        }
        var items = GameManager.instance?.availableItems ?? [];
        if (toolID < 0 || toolID >= items.Length || items[toolID] is not { } tool)
        {
            Log.Info("No tool information for tool " + toolID);
            return;
        }
        WriteText(ToolName, tool.itemName);
        WriteText(toolInfomationText, tool.toolsInformation);
        WriteText(toolUsageText, tool.usageOfTool);
        Show(dialoguePanel, false);
        Show(toolInformationPanel, true);
        toolInfoAlreadyShow.Add(toolID);
        SerializationManager.Save(CrimeSceneData.Folder, ToolsInformationItem, toolInfoAlreadyShow);
    }

    /// <summary>The information panel's continue button.</summary>
    public void DisableToolInformationPanel()
    {
        SendEvent("ToolInfo_ContinueBTn");
        PlayClickSound();
        Show(toolInformationPanel, false);
    }

    /// <summary>Reads which tool panels were shown; anything unreadable starts the list afresh.</summary>
    public void LoaToolsData()
    {
        toolInfoAlreadyShow = SerializationManager.Load(CrimeSceneData.Folder, ToolsInformationItem) is List<int> shown ? shown : new List<int>();
    }

    /// <summary>Reads how often the inventory hint has been shown.</summary>
    private void LoadToolInfoCounter()
    {
        if (Preferences.HasKey(PrefKeys.ToolInfoCounter))
        {
            toolInfoCounter = Preferences.GetInt(PrefKeys.ToolInfoCounter, PrefKeys.DefaultToolInfoCounter);
        }
    }
}
