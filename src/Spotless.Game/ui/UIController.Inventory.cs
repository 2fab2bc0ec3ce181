using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

// The inventory button and panel, and the tool buttons.
public partial class UIController
{
    public const float NotCollectedAlpha = 0.16f;

    /// <summary>Tool id 0: the empty hand.</summary>
    public const int EmptyHandId = 0;
    public const float PulseSeconds = 0.5f;
    public static readonly Vector3 PulseScale = new(1.3f, 1.3f, 1.3f);

    /// <summary>The put-away button inside the inventory panel.</summary>
    public WorldObject? hideItemToInventory;

    /// <summary>One button per tool id; the first child of each is the tool's image.</summary>
    public Button?[] inventoryToolsButton = [];

    [NotAuthored]
    public bool isInventoryOpen;

    /// <summary>The tool chosen last.</summary>
    [NotAuthored]
    public int enableToolID;

    [NotAuthored]
    public Routine? inventoryBtnScalingRoutine;

    public void SetInventoryButton(bool _enable) => Show(inventoryButton, _enable);

    public void EnableInventoryButton(bool _enable) => Show(inventoryButton, _enable);

    /// <summary>Opens or closes the inventory. The very first press also ends the button's pulsing for good.</summary>
    public void onPressInventoryButton()
    {
        Show(dialoguePanel, false);
        if (!Preferences.HasKey(PrefKeys.InventoryButton1stClicked))
        {
            Preferences.SetString(PrefKeys.InventoryButton1stClicked, "true");
            onStopRoutine();
            if (inventoryButton is not null)
            {
                inventoryButton.LocalScale = Vector3.One;
            }
        }
        PlayClickSound();
        SendEvent("Inventorybtn_opn");
        if (isInventoryOpen)
        {
            Show(inventoryPanel, false);
            isInventoryOpen = false;
            ShowPlayHud();
            return;
        }
        isInventoryOpen = true;
        Show(hideItemToInventory, true);
        Show(inventoryPanel, true);
        ShowToolsInformation();
    }

    /// <summary>The hint panel comes with the first three openings of the inventory.</summary>
    public void ShowToolsInformation()
    {
        if (toolInfoCounter > 2)
        {
            Show(inInventoryInfoPanel, false);
            return;
        }
        Show(inventoryButton, false);
        Show(inInventoryInfoPanel, true);
        toolInfoCounter++;
        Show(uiRef, false);
        Show(taskPanel, false);
        Preferences.SetInt(PrefKeys.ToolInfoCounter, toolInfoCounter);
    }

    /// <summary>A tool button: equips the tool when it has been collected, and closes the inventory.</summary>
    public void InventoryPanelButton(int _toolId)
    {
        PlayClickSound();
        SetActionButtonWhite();
        enableToolID = _toolId;
        Show(actionButton, true);
        isInventoryOpen = false;
        ShowToolInfo(_toolId);
        StopToolChannel();
        WithdrawCleaningOffer();
        if (_toolId == EmptyHandId)
        {
            // The empty hand is never collected: it is always there, and choosing it puts the tool away. A
            // loose object being carried is put down by throwing or placing it, not from here.
            if (PlayerInventory.instance is not { activeToolId: < 0 })
            {
                EmptyTheHands();
            }
        }
        else if (GameManager.instance?.collectedItemIds.Contains(_toolId) == true)
        {
            PlayerInventory.instance?.SpawnItemsFromCollectedIds(_toolId);
        }
        else
        {
            Log.Info("ToolID does not Exist" + _toolId);
        }
        SendEvent("Toolsbtn_tool_act_" + enableToolID);
        ShowPlayHud();
        Show(inventoryPanel, false);
    }

    /// <summary>The put-away button: the tool goes back into the inventory and the hand is empty.</summary>
    public void OnPressHideInventoryitem()
    {
        PlayClickSound();
        SetActionButtonWhite();
        EmptyTheHands();
        Show(inventoryPanel, false);
        Show(hideItemToInventory, false);
        SendEvent("HideTool_hideBtnClicked");
        isInventoryOpen = false;
        StopToolChannel();
        ShowPlayHud();
    }

    /// <summary>The tool goes back into the inventory and nothing is held: no carried tool, no bucket preview.</summary>
    private void EmptyTheHands()
    {
        var inventory = PlayerInventory.instance;
        if (inventory is { activeToolId: not EmptyHandId })
        {
            inventory.DisableItem();
            inventory.activeToolId = EmptyHandId;
        }
        OnChangeInteraction(0, false);
        inventory?.SpawnItemsFromCollectedIds(0);
        if (GameController.instance is { } controller)
        {
            controller.currentPicketItem = null;
            controller.canPickItem = true;
        }
        if (PlayerIntractions.instance is { } aim)
        {
            aim.currentPickedItem = null;
            aim.currentInteractingObj = null;
        }
        Show(inventory?.bucketPlacer, false);
        inventory?.DisablWasherMechaineIndicator();
    }

    /// <summary>Only collected tools can be chosen; the others are shown faded. The empty hand is always there.</summary>
    public void UpdateInventoryButtonsInteractability(ICollection<int> collectedToolItems)
    {
        Show(inventoryButton, true);
        for (int i = 1; i < inventoryToolsButton.Length; i++)
        {
            if (inventoryToolsButton[i] is not { } button)
            {
                continue;
            }
            bool collected = collectedToolItems.Contains(i);
            button.interactable = collected;
            if (ChildAt(button.Owner, 0)?.GetComponent<Image>() is { } image)
            {
                image.color = image.color.WithAlpha(collected ? 1f : NotCollectedAlpha);
            }
        }
    }

    public void ChangeInventoryButtonSize()
    {
        onStopRoutine();
        inventoryBtnScalingRoutine = StartCoroutine(PulseInventoryButton());
    }

    public void onStopRoutine()
    {
        StopCoroutine(inventoryBtnScalingRoutine);
        inventoryBtnScalingRoutine = null;
    }

    /// <summary>Grows the button to 1.3 and back in half a second each, until the player first opens the inventory.</summary>
    private IEnumerator PulseInventoryButton()
    {
        if (inventoryButton is not { } button)
        {
            yield break;
        }
        var rest = button.LocalScale;
        while (true)
        {
            yield return ScaleOver(button, rest, PulseScale);
            yield return ScaleOver(button, PulseScale, rest);
        }
    }

    private IEnumerator ScaleOver(WorldObject button, Vector3 from, Vector3 to)
    {
        float elapsed = 0f;
        while (elapsed < PulseSeconds)
        {
            button.LocalScale = from + (MathUtil.Clamp01(elapsed / PulseSeconds) * (to - from));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        button.LocalScale = to;
    }

    /// <summary>Choosing a tool withdraws a cleaning offer on show (the offer buttons plug in here).</summary>
    partial void WithdrawCleaningOffer();

    private void ShowPlayHud()
    {
        Show(uiRef, true);
        Show(taskPanel, true);
        Show(inventoryButton, true);
    }

    private void SetActionButtonWhite()
    {
        if (actionButton?.GetComponent<Image>() is { } image)
        {
            image.color = Color.White;
        }
    }

    private static void StopToolChannel() => SoundController.instance?.toolSound?.Stop();
}
