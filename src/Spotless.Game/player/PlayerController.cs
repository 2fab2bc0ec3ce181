using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// The hand: which tool state it is in, its pose for each tool, and the working cycle of a tool (start,
/// stop, emitter, sound, the action button's colour). The wiper's emitter follows the aim point while it
/// sprays. The first instance of a scene stays; a second one removes its own object.
/// </summary>
public partial class PlayerController : Behaviour
{
    public const string PickupTrigger = "Pickup";

    public static readonly Color WorkingColor = new(0f, 1f, 0f, 1f);

    public static PlayerController? instance;

    public PlayerToolsState playerToolsState;

    /// <summary>The animator on this object; receives "Pickup" when an object is taken into view.</summary>
    [NotAuthored]
    public Animator? anim;

    /// <summary>The hand object whose local pose follows the tool state.</summary>
    public WorldObject? playerHand;

    [NotAuthored]
    public Vector3 playerHandPosition;

    [NotAuthored]
    public Quaternion playerHandRotation = Quaternion.Identity;

    /// <summary>The tool is working (held for bucket, detergent and dustbin; toggled for the others).</summary>
    [NotAuthored]
    public bool isToolUSed;

    /// <summary>The active tool's emitter: child 0 of child 0 of the tool's object.</summary>
    [NotAuthored]
    public ParticleSystem? particalSystem;

    [NotAuthored]
    public Vector3 particalSytemPosition;

    [NotAuthored]
    public Vector3? playerhandScale;

    /// <summary>The wiper is spraying.</summary>
    [NotAuthored]
    public bool isButtonDown;

    [NotAuthored]
    public bool isPlayerInsideLift;

    [NotAuthored]
    public bool isLiftDoorOpen;

    [NotAuthored]
    public bool ineract;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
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

    public override void Start()
    {
        anim = GetComponent<Animator>();
        if (playerHand is not null)
        {
            playerHandPosition = playerHand.Position;
            playerHandRotation = playerHand.Rotation;
        }
    }

    /// <summary>Puts the hand into a tool state: the tool's hand pose and the hand animation of that name.</summary>
    public void OnUpdatePlayerTool(PlayerToolsState _state)
    {
        if (_state == playerToolsState)
        {
            return;
        }
        playerToolsState = _state;
        if (Definition(_state) is { } tool && playerHand is not null)
        {
            playerHand.LocalPosition = tool.handPosition;
            playerHand.LocalRotation = MathUtil.Euler(tool.handRotation.X, tool.handRotation.Y, tool.handRotation.Z);
            playerHand.LocalScale = tool.handScale;
        }
        Controlsmanager.instance?.OnUpdateTool(_state.ToString());
    }

    public void CurrentPlayerState(PlayerToolsState _playerToolsState) => playerToolsState = _playerToolsState;

    /// <summary>
    /// While the wiper or the sponge works, its emitter sits on the aimed surface, so it wipes where the
    /// crosshair is; off any surface, or worn out, it stops.
    /// </summary>
    public override void Update()
    {
        if (!isButtonDown || playerToolsState is not (PlayerToolsState.wipper or PlayerToolsState.sponge))
        {
            return;
        }
        bool onSurface = PlayerIntractions.instance?.isRayCastHit ?? false;
        if (onSurface && WipingToolHealthy())
        {
            if (particalSystem?.Owner.Parent is { } mount)
            {
                mount.Position = PlayerIntractions.instance!.hitPosition;
            }
            if (particalSystem is { isEmitting: false } emitter)
            {
                emitter.Play();
                PlayToolSound();
            }
        }
        else
        {
            particalSystem?.Stop();
            StopToolSound();
        }
    }

    /// <summary>The wiper (by the inventory's own check) or the sponge in hand has health left.</summary>
    private bool WipingToolHealthy()
    {
        var inventory = PlayerInventory.instance;
        if (inventory is null)
        {
            return false;
        }
        if (playerToolsState == PlayerToolsState.wipper)
        {
            return inventory.CheckForRemainingHealth();
        }
        return inventory.spawnedItems.TryGetValue(inventory.activeToolId, out var tool) && tool.itemCurrentHealth > 0;
    }

    private static InventoryItem? Definition(PlayerToolsState state)
    {
        var items = GameManager.instance?.availableItems;
        int id = (int)state;
        return items is not null && id >= 0 && id < items.Length ? items[id] : null;
    }

    private void PlayToolSound()
    {
        if (Definition(playerToolsState)?.toolSound is { } clip)
        {
            SoundController.instance?.OnToolSoundPlay(clip);
        }
    }

    private static void StopToolSound() => SoundController.instance?.toolSound?.Stop();
}
