using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// Aiming from the view: every frame a ray from this object (the camera) along its forward direction finds
/// the aimed interactable, outlines it and shows its name. The interact button acts on the aimed object or,
/// with nothing aimed, throws what the player carries. The first instance of a scene stays.
/// </summary>
public partial class PlayerIntractions : Behaviour
{
    public const int BucketIgnoredLayer = 12;
    public const string WaterRefillTag = "WaterRefill";
    public const string IndicatorTag = "Indicator";

    public static PlayerIntractions? instance;

    /// <summary>Length of the aiming ray.</summary>
    public float envInteractionDistance = 3f;

    /// <summary>Layers the aiming ray can hit.</summary>
    public LayerMask interactionLayers = new(PhysicsWorld.DefaultRaycastLayers);

    [NotAuthored]
    public WorldObject? pickedObjectParent;

    [NotAuthored]
    public WorldObject? currentPickedItem;

    [NotAuthored]
    public InteractableObjects? currentInteractingObj;

    [NotAuthored]
    public bool gameStarted;

    [NotAuthored]
    public Vector3 hitPosition;

    /// <summary>The aimed object's hover name; compared by the HUD with "Water Bucket" and "Place here".</summary>
    [NotAuthored]
    public string? _InteractingObjectName;

    [NotAuthored]
    public bool isRayCastHit;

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

    public override void Update() => InteractWithEnv();

    public void StartGame(bool value) => gameStarted = value;

    public void CurrentInteractableObject() => currentInteractingObj = null;

    public bool isAlreadyIntreact() => currentInteractingObj is not null;

    public bool isTagIndicator() => currentInteractingObj is { } aimed && aimed.Owner.Tag == IndicatorTag;

    private static PlayerToolsState HandState => PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;

    /// <summary>Casts the aiming ray and moves the aim, the outline and the hover name with it.</summary>
    public void InteractWithEnv()
    {
        if (Engine is not { } engine)
        {
            return;
        }
        var direction = Owner.Forward;
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        if (!engine.Physics.Raycast(Owner.Position, direction, out var hit, envInteractionDistance, interactionLayers))
        {
            ReleaseAim();
            HandleWaterBucketPlacer();
            UIController.Instance?.DisplayHoverObjectName(string.Empty, false);
            currentInteractingObj = null;
            isRayCastHit = false;
            return;
        }
        var target = hit.Collider.Owner.GetComponent<InteractableObjects>();
        if (target is not null)
        {
            if (currentInteractingObj is { } previous && previous != target)
            {
                SetOutline(previous, false);
            }
            currentInteractingObj = target;
            if (target.Owner.Layer == BucketIgnoredLayer && HandState == PlayerToolsState.waterBucket)
            {
                currentInteractingObj = null;
                return;
            }
            HandleWaterBucketPlacer();
            _InteractingObjectName = target.hoverName;
            target.OnHoverItem(_InteractingObjectName ?? string.Empty);
            SetOutline(target, true);
        }
        else
        {
            UIController.Instance?.DisplayHoverObjectName(string.Empty, false);
            ReleaseAim();
            HandleWaterBucketPlacer();
            currentInteractingObj = null;
        }
        isRayCastHit = true;
        hitPosition = hit.Point;
    }

    /// <summary>
    /// While the bucket is in hand, its placement preview shows except over a water refill point. It runs every
    /// frame, so its lines are debug lines.
    /// </summary>
    public void HandleWaterBucketPlacer()
    {
        if (HandState != PlayerToolsState.waterBucket)
        {
            return;
        }
        var preview = PlayerInventory.instance?.bucketPlacer?.GetComponent<MeshRenderer>();
        if (currentInteractingObj is { } aimed)
        {
            Log.Debug(aimed.Owner.Tag);
            if (aimed.Owner.Tag == WaterRefillTag)
            {
                Log.Debug("BucketPlaacer False");
                if (preview is not null)
                {
                    preview.Enabled = false;
                }
                MarkBucketProbe(WaterRefillTag);
            }
            return;
        }
        Log.Debug("BucketPlaacer True");
        _InteractingObjectName = null;
        if (preview is not null)
        {
            preview.Enabled = true;
        }
        MarkBucketProbe(null);
    }

    /// <summary>
    /// Tells the bucket's placement probe (the first spawn slot of the cleaning offers) whether the aim is on
    /// a water refill point; the cleaning offers plug in here.
    /// </summary>
    partial void MarkBucketProbe(string? collisionObjectName);

    /// <summary>Nothing interactable under the aim: hide the action button unless something is carried.</summary>
    private void ReleaseAim()
    {
        if (GameController.instance?.currentPicketItem is null)
        {
            _InteractingObjectName = string.Empty;
            UIController.Instance?.OnChangeInteraction(0, false);
        }
        if (currentInteractingObj is { } aimed)
        {
            SetOutline(aimed, false);
        }
    }

    private static void SetOutline(InteractableObjects target, bool on)
    {
        if (target.Owner.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = on;
        }
    }
}
