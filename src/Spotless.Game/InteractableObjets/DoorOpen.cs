using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A door (or window) on a hinge: interacting swings it open or shut about its local y axis, the short
/// way round, and its collider swings with it. A locked door stays shut and says so, until the tutorial
/// is finished. The player's interaction refuses doors while the dustbin is in hand.
/// </summary>
public class DoorOpen : InteractableObjects
{
    public const string LockedName = "Locked";
    public const string DoorName = "DOOR";
    public const string CloseName = "CLOSE";
    public const string OpenName = "OPEN";

    /// <summary>Share of the swing after which the door's sound starts.</summary>
    public const float SoundAt = 0.1f;

    public bool isWindow;
    public bool isOpen;
    public bool isLock;

    /// <summary>Local y angles of the open and the shut door, in degrees.</summary>
    public float doorOpenAngle;
    public float doorCloseAngle;

    /// <summary>Swings per second: 2 swings the door in half a second.</summary>
    public float smooth = 2f;

    [NotAuthored]
    public Vector3 initialDoorAngle;

    [NotAuthored]
    public string? interactName;

    public AudioClip? doorSound;

    [NotAuthored]
    public bool isDoorOpen;

    [NotAuthored]
    public Routine? doorRoutine;

    public override void Start()
    {
        base.Start();
        interactName = DoorName;
        initialDoorAngle = MathUtil.ToEuler(Owner.LocalRotation);
        if (Preferences.GetInt(PrefKeys.Tutorial, PrefKeys.DefaultTutorial) == 1)
        {
            isLock = false;
        }
    }

    public override void OnIntract()
    {
        if (isLock)
        {
            // The door's own name becomes "Locked", so the aim goes on saying so while it rests here.
            hoverName = LockedName;
            UIController.Instance?.DisplayHoverObjectName(LockedName, true);
            return;
        }
        isOpen = !isOpen;
        // A second press while the door still swings turns it back from where it is.
        StopCoroutine(doorRoutine);
        doorRoutine = StartCoroutine(AnimateDoor(isOpen ? doorOpenAngle : doorCloseAngle));
    }

    /// <summary>Swings the door from its current angle to <paramref name="targetAngle"/> along the shorter direction.</summary>
    public IEnumerator AnimateDoor(float targetAngle)
    {
        float a = MathUtil.ToEuler(Owner.LocalRotation).Y;
        float d = MathUtil.SignedDegrees(targetAngle - a);
        float t = 0f;
        bool sounded = false;
        while (true)
        {
            t += Time.DeltaTime * smooth;
            if (!sounded && t >= SoundAt)
            {
                sounded = true;
                SoundController.instance?.OnPlayInteractionSound(doorSound);
            }
            if (t >= 1f)
            {
                Owner.LocalRotation = MathUtil.Euler(initialDoorAngle.X, targetAngle, initialDoorAngle.Z);
                isDoorOpen = isOpen;
                interactName = isOpen ? CloseName : OpenName;
                doorRoutine = null;
                yield break;
            }
            Owner.LocalRotation = MathUtil.Euler(initialDoorAngle.X, a + (MathUtil.Clamp01(t) * d), initialDoorAngle.Z);
            yield return null;
        }
    }
}
