using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The base of everything the player can aim at: whether it may be carried and thrown, the name shown while
/// aimed at, and the pose animation that takes it into view (picking), onto its spot (placing) or back to
/// its size after a throw. Subclasses decide when a pick starts and call <see cref="SetObjectToCam"/>.
/// </summary>
public partial class InteractableObjects : Behaviour
{
    public const string BloodStainsTag = "BloodStains";

    public bool isPickableItem;
    public bool isInteractableItem;

    /// <summary>A tool that already hangs under a hand holder: picking it does not move it to the camera.</summary>
    public bool isInventoryItem;
    public bool isThrowableItem;

    /// <summary>The name shown while aimed at (a text key).</summary>
    public string? hoverName;

    [NotAuthored]
    public WorldObject? pickedObjParent;

    /// <summary>Uniform scale while carried, and after a throw.</summary>
    public float camChildScale = 1f;
    public float normalScale = 1f;

    /// <summary>Local pose under the carrier while carried (angles in degrees).</summary>
    public Vector3 pickedAngle;
    public Vector3 pickedPosition;

    public float throwForceMul = 1f;

    /// <summary>Carry position used by trash.</summary>
    public WorldObject? trashPickingPosition;

    /// <summary>The placement spots that belong to this object; may be absent.</summary>
    public WorldObject?[]? indicator;

    [NotAuthored]
    public bool isPlacedRight;

    /// <summary>Index into <see cref="indicator"/> of the spot the object goes to when placed.</summary>
    public int currentIndicator;

    [NotAuthored]
    public int objectLayer;

    [NotAuthored]
    public Vector3 startPosition;

    [NotAuthored]
    public Quaternion startRotation = Quaternion.Identity;

    [NotAuthored]
    public Vector3 startScale = Vector3.One;

    [NotAuthored]
    public Vector3 targetPosition;

    [NotAuthored]
    public Quaternion targetRotation = Quaternion.Identity;

    [NotAuthored]
    public Vector3 targetScale = Vector3.One;

    [NotAuthored]
    public float lerpTransition;

    [NotAuthored]
    public CanPickItem? onChangePickStatus;

    public AudioClip? pickObjectSound;
    public AudioClip? placeObjectSound;
    public AudioClip? throwObjectSound;

    [NotAuthored]
    public Routine? bodyPick;

    [NotAuthored]
    public ItemState itemCondition = ItemState.ready;

    public override void Awake()
    {
        startPosition = Owner.Position;
        startRotation = Owner.Rotation;
        startScale = Owner.LocalScale;
    }

    public override void Start() => objectLayer = 0;

    /// <summary>The aim rests on the object: its name is shown, and the action button except on stains.</summary>
    public virtual void OnHoverItem(string name)
    {
        var hud = UIController.Instance;
        hud?.DisplayHoverObjectName(name, true);
        if (Player.PlayerIntractions.instance?.currentInteractingObj?.Owner.Tag != BloodStainsTag)
        {
            hud?.OnChangeInteraction(0, true);
        }
    }

    /// <summary>Acting on the object with the interact button; each kind of object decides.</summary>
    public virtual void OnIntract()
    {
    }

    public void Oncompletetask(TaskProps taskProp) => TaskManager.instance?.OnCompleteTask(taskProp);

    /// <summary>Switches off every collider under <paramref name="parent"/> (itself included) and pins its bodies.</summary>
    public static void DisableAllColliders(WorldObject? parent)
    {
        if (parent is null)
        {
            return;
        }
        foreach (var collider in parent.GetComponentsInChildren<Collider>(true))
        {
            collider.Enabled = false;
        }
        foreach (var body in parent.GetComponentsInChildren<Rigidbody>(true))
        {
            body.isKinematic = true;
        }
    }

    /// <summary>Switches the collider of every direct child that has one.</summary>
    protected void SetChildColliders(bool enabled)
    {
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            if (Owner.GetChild(i).GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = enabled;
            }
        }
    }

    /// <summary>Switches every collider on the object itself.</summary>
    protected void SetOwnColliders(bool enabled)
    {
        foreach (var collider in Owner.GetComponents<Collider>())
        {
            collider.Enabled = enabled;
        }
    }
}
