using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

// The action button and the working cycle of a tool.
public partial class PlayerController
{
    /// <summary>
    /// The action button. Bucket, detergent and dustbin apply while held; power washer, wiper and sponge
    /// switch on and off with each press.
    /// </summary>
    public void OnClickButton()
    {
        var controls = Controlsmanager.instance;
        switch (playerToolsState)
        {
            case PlayerToolsState.detergent:
            case PlayerToolsState.dustbin:
                isToolUSed = true;
                if (controls is not null)
                {
                    controls.isButtonDown = true;
                    controls.Dustbin();
                }
                break;
            case PlayerToolsState.waterBucket:
                isToolUSed = true;
                if (controls is not null)
                {
                    controls.isButtonDown = true;
                    controls.ApplyTool();
                }
                break;
            case PlayerToolsState.waterShower:
            case PlayerToolsState.wipper:
            case PlayerToolsState.sponge:
                ToggleTool();
                break;
        }
    }

    /// <summary>Press of the hold-to-use button (empty hand to dustbin only).</summary>
    public void PointerDown()
    {
        if (playerToolsState > PlayerToolsState.dustbin)
        {
            return;
        }
        isToolUSed = true;
        PlayToolSound();
        if (Controlsmanager.instance is { } controls)
        {
            controls.isButtonDown = true;
            controls.ApplyTool();
        }
    }

    /// <summary>Release of the hold-to-use button (empty hand to dustbin only).</summary>
    public void PointerUp()
    {
        if (playerToolsState > PlayerToolsState.dustbin)
        {
            return;
        }
        isToolUSed = false;
        if (Controlsmanager.instance is { } controls)
        {
            controls.isButtonDown = false;
            controls.ApplyTool();
        }
    }

    /// <summary>
    /// The desktop's use key went down. Bucket, detergent and dustbin are pressed as the on-screen button is;
    /// the power washer, the wiper and the sponge start working and keep on while the key is held, where the
    /// touch screen's button switches them on and off.
    /// </summary>
    public void UsePressed()
    {
        if (playerToolsState <= PlayerToolsState.dustbin)
        {
            PointerDown();
            return;
        }
        // Every release stops the tool, so a working flag seen at a press was left by a tool that stopped
        // by itself (emptied, washed, set down): it must not turn this press into a stop, as it would on
        // the switching button.
        isToolUSed = false;
        ToggleTool();
    }

    /// <summary>
    /// The desktop's use key went up: a held tool stops. With <paramref name="click"/> the tools used while
    /// held get the button's click as well (a panel taking over releases without one).
    /// </summary>
    public void UseReleased(bool click)
    {
        if (playerToolsState <= PlayerToolsState.dustbin)
        {
            PointerUp();
            if (click)
            {
                OnClickButton();
            }
            return;
        }
        if (isToolUSed)
        {
            StopToolWorking();
            isToolUSed = false;
        }
    }

    public void StartToolWorking()
    {
        SetActionButtonColor(Color.White);
        PlayToolSound();
        ineract = true;
        if (Controlsmanager.instance is { } controls)
        {
            controls.isButtonDown = true;
            controls.ApplyTool();
        }
        switch (playerToolsState)
        {
            case PlayerToolsState.waterShower:
            case PlayerToolsState.wipper:
                particalSystem = ActiveEmitter();
                particalSystem?.Play();
                SetActionButtonColor(WorkingColor);
                isButtonDown = true;
                break;
            case PlayerToolsState.sponge:
                particalSystem = ActiveEmitter();
                particalSystem?.Play();
                // The suds follow the aim as the wiper's spray does: from the hand they would strike a
                // hand's breadth off the crosshair, where the player is not looking.
                isButtonDown = true;
                break;
        }
    }

    public void StopToolWorking()
    {
        SetActionButtonColor(Color.White);
        ineract = false;
        if (Controlsmanager.instance is { } controls)
        {
            controls.isButtonDown = false;
            StopToolSound();
            controls.ApplyTool();
        }
        else
        {
            StopToolSound();
        }
        switch (playerToolsState)
        {
            case PlayerToolsState.waterShower:
                particalSystem?.Stop();
                StopToolSound();
                if (WaterShowerGun.instance is { } gun)
                {
                    gun.isReducingHealth = false;
                }
                break;
            case PlayerToolsState.wipper:
                isButtonDown = false;
                Log.Info("Isbuttondown" + isButtonDown);
                particalSystem?.Stop();
                break;
            case PlayerToolsState.sponge:
                isButtonDown = false;
                particalSystem?.Stop();
                break;
        }
    }

    /// <summary>Stops the tool before it is washed, then plays the hands' washing motion.</summary>
    public void WashTool()
    {
        StopToolWorking();
        Controlsmanager.instance?.WashTool();
    }

    private void ToggleTool()
    {
        Log.Info("Inside OnClickButton 1");
        var inventory = PlayerInventory.instance;
        int activeTool = inventory?.activeToolId ?? -1;
        var aimed = PlayerIntractions.instance?.currentInteractingObj;
        if (activeTool is (int)PlayerToolsState.wipper or (int)PlayerToolsState.sponge && aimed?.GetComponent<WaterBucket>() is not null)
        {
            // Washing goes through the interact button.
            return;
        }
        if (activeTool == (int)PlayerToolsState.waterShower && aimed?.GetComponent<PowerWasherMechaineIndicator>() is not null)
        {
            Log.Info("Interact with the WaterShowerGun Indicator");
            return;
        }
        if (isToolUSed)
        {
            StopToolWorking();
            isToolUSed = false;
            return;
        }
        Log.Info("Inside OnClickButton 2");
        if (inventory is null || !inventory.spawnedItems.TryGetValue(activeTool, out var tool) || tool.itemCurrentHealth <= 0)
        {
            // Shows the instruction to clean or refill the tool again.
            inventory?.UpdateCurrentToolProperties(activeTool);
            return;
        }
        StartToolWorking();
        isToolUSed = true;
        if (playerToolsState == PlayerToolsState.waterShower)
        {
            WaterShowerGun.instance?.UpdateWaterShowerHealth(activeTool);
            Log.Info("Inside OnClickButton 3");
        }
    }

    /// <summary>The emitter of the tool in hand: child 0 of child 0 of its object.</summary>
    private static ParticleSystem? ActiveEmitter()
    {
        var inventory = PlayerInventory.instance;
        if (inventory is null || !inventory.spawnedItems.TryGetValue(inventory.activeToolId, out var tool) || tool.inHandObject is not { } model)
        {
            return null;
        }
        var mount = model.ChildCount > 0 ? model.GetChild(0) : null;
        var emitter = mount is { ChildCount: > 0 } ? mount.GetChild(0) : null;
        return emitter?.GetComponent<ParticleSystem>();
    }

    private static void SetActionButtonColor(Color color)
    {
        if (UIController.Instance?.actionButton?.GetComponent<Image>() is { } image)
        {
            image.color = color;
        }
    }
}
