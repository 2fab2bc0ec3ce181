using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The pool lever, the task object of the empty-pool task. With empty hands the player throws it: it
/// turns about its local x axis and the pool water starts sinking. Every throw counts the task (the
/// registry clamps the count), a locked lever's too, which only says so and does not move. The last lever
/// created is the instance.
/// </summary>
public class LeverHandler : InteractableObjects
{
    public const string LeverName = "Lever";
    public const string LockedName = "Locked";
    public const string CloseName = "CLOSE";
    public const string OpenName = "OPEN";
    public const string DrainEvent = "water_Supply_pool_area";

    /// <summary>How far into the turn the lever lets go of its outline and plays its sound.</summary>
    public const float CueAt = 0.1f;

    public static LeverHandler? instance;

    public TaskProps taskProps = new() { type = TaskType.EmptyPool };

    /// <summary>The position the lever is heading for: on when set.</summary>
    [NotAuthored]
    public bool isOpen;

    /// <summary>A locked lever does not move.</summary>
    public bool isLock;

    /// <summary>Turn about the lever's local x axis in the on and off positions (degrees).</summary>
    public float leverOnAngle;
    public float leverOffAngle;

    /// <summary>The turn takes 1 / smooth seconds.</summary>
    public float smooth = 1f;

    /// <summary>The lever's local angles at start; y and z stay as they are while it turns.</summary>
    [NotAuthored]
    public System.Numerics.Vector3 initialLeverAngle;

    /// <summary>The name shown while the lever is aimed at.</summary>
    [NotAuthored]
    public string? interactName;

    public AudioClip? leverSound;

    /// <summary>The position the lever ended in.</summary>
    [NotAuthored]
    public bool isLeverOn;

    /// <summary>The pool's water; hidden when the level resumes with the pool already emptied.</summary>
    public WorldObject? water;

    [NotAuthored]
    public Routine? leverRoutine;

    // The angle is tracked here rather than read back from the rotation, which cannot tell 100° from 80°.
    private float currentAngle;

    public override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public TaskProps AddTask() => taskProps;

    public override void Start()
    {
        base.Start();
        TaskManager.RegisterTaskObject(taskProps, Owner, AddTask);
        interactName = LeverName;
        initialLeverAngle = MathUtil.ToEuler(Owner.LocalRotation);
        currentAngle = initialLeverAngle.X;
    }

    public override void OnHoverItem(string name) => base.OnHoverItem(interactName ?? name);

    public override void OnIntract()
    {
        if ((PlayerInventory.instance?.activeToolId ?? 0) != 0)
        {
            return;
        }
        if (isLock)
        {
            interactName = LockedName;
            UIController.Instance?.DisplayHoverObjectName(LockedName, true);
        }
        else
        {
            isOpen = !isOpen;
            StopCoroutine(leverRoutine);
            leverRoutine = StartCoroutine(AnimateDoor(isOpen ? leverOnAngle : leverOffAngle));
        }
        TaskManager.instance?.OnCompleteTask(taskProps);
    }

    /// <summary>Turns the lever the short way round to <paramref name="targetAngle"/>; the pool starts draining.</summary>
    public IEnumerator AnimateDoor(float targetAngle)
    {
        GameManager.instance?.CallAnalyticsEvent(DrainEvent);
        if (WaterController.instance is { } pool)
        {
            pool.isScaling = true;
        }
        float start = currentAngle;
        float turn = WaterTank.ShortestTurn(start, targetAngle);
        float t = 0f;
        bool cued = false;
        while (true)
        {
            t += Time.DeltaTime * smooth;
            SetAngle(t >= 1f ? targetAngle : start + (MathUtil.Clamp01(t) * turn));
            if (!cued && t >= CueAt)
            {
                cued = true;
                if (GetComponent<Outline>() is { } outline)
                {
                    outline.Enabled = false;
                }
                Enabled = false;
                SoundController.instance?.OnPlayInteractionSound(leverSound);
            }
            if (t >= 1f)
            {
                isLeverOn = isOpen;
                interactName = isLeverOn ? CloseName : OpenName;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The pool was emptied on an earlier visit: its water is gone and the lever stands thrown.</summary>
    public void ShowDrained()
    {
        water?.SetActive(false);
        isOpen = isLeverOn = true;
        SetAngle(leverOnAngle);
        interactName = CloseName;
    }

    private void SetAngle(float x)
    {
        currentAngle = x;
        Owner.LocalRotation = MathUtil.Euler(x, initialLeverAngle.Y, initialLeverAngle.Z);
    }
}
