using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A blood stain of the clean-blood task. The first tool hit that counts switches the stain's painting
/// and counting on and its aiming collider off; from then on the wiped share is read from the channel
/// counter every few frames, and once it passes the threshold (the wiping tool's counted share from the
/// catalogue, else <see cref="counterRatio"/>) the stain is done: its task counts at once and what is left
/// of it fades away over <see cref="fadeSeconds"/>, so no speck is left that the player would have to hunt.
/// Every hit that reaches the stain wears the tool in hand. Stains never move, so the common pose
/// animation is replaced by an empty step.
/// </summary>
public class BloodStains : InteractableObjects
{
    public const string NeedsCleanTool = "Needs to clean the tool";

    public TaskProps taskProp = new() { type = TaskType.CleanBlood };

    /// <summary>The counters that watch this stain; the stain's own is added when it starts.</summary>
    [NotAuthored]
    public List<ChannelCounter>? counters;

    /// <summary>The cleaned share is one minus the counted share (for a counter that counts paint left).</summary>
    public bool inverse;

    /// <summary>The cleaned share that must be passed for the stain to count as removed.</summary>
    public float counterRatio = 0.95f;

    [NotAuthored]
    public ChannelCounter? channelCounter;

    /// <summary>Kept with its default for the level data; the wiping itself decides how long a stain takes.</summary>
    public float cleaningTime = 5f;

    [NotAuthored]
    public bool isBloodStartCleaning;

    /// <summary>How long what is left of a counted stain takes to fade away.</summary>
    public float fadeSeconds = 0.6f;

    private static readonly List<BloodStains> cleaning = new();

    private (PaintableMesh Target, Renderer? Look)[] decals = [];

    public List<ChannelCounter> Counters => counters ??= new List<ChannelCounter>();

    /// <summary>The stains whose wiping has started and is not finished, for the tools' sprays.</summary>
    public static IReadOnlyList<BloodStains> BeingCleaned => cleaning;

    /// <summary>The painted surfaces of this stain, each with the renderer it shows on.</summary>
    public IReadOnlyList<(PaintableMesh Target, Renderer? Look)> Decals => decals;

    public bool Inverse
    {
        get => inverse;
        set => inverse = value;
    }

    /// <summary>The provider handed to the registry: always the same record, which completion marks.</summary>
    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        TaskManager.RegisterTaskObject(taskProp, Owner, AddTask);
        // The painted decal may be the stain's own object or a child of it (its own collider takes the
        // wiping once the aiming collider is off).
        channelCounter = GetComponentInChildren<ChannelCounter>(true);
        if (channelCounter is not null)
        {
            Counters.Add(channelCounter);
        }
        else
        {
            Log.Error($"Stain '{Owner.Name}' has no channel counter; it can never be judged clean.");
        }
    }

    public override void Update()
    {
    }

    public override void OnParticleCollision(ParticleHit hit)
    {
        if (hit.Target is not null && hit.Target != Owner)
        {
            return;
        }
        if (!(PlayerInventory.instance?.OnUseTool() ?? false))
        {
            UIController.Instance?.DisplayInstructions(NeedsCleanTool);
            PlayerController.instance?.StopToolWorking();
            return;
        }
        if (isBloodStartCleaning)
        {
            return;
        }
        isBloodStartCleaning = true;
        decals = GetComponentsInChildren<PaintableMesh>(true).Select(m => (m, (Renderer?)m.GetComponent<Renderer>())).ToArray();
        // A stain of an engine that is gone (a level left without unloading) must not linger here.
        cleaning.RemoveAll(s => s.IsDestroyed || s.Engine != Engine);
        cleaning.Add(this);
        StartCoroutine(CleanBlood());
        SetPainting(true);
        if (GetComponent<Collider>() is { } aimed)
        {
            aimed.Enabled = false;
        }
    }

    /// <summary>Watches the counter until the wiped share passes the threshold.</summary>
    public IEnumerator CleanBlood()
    {
        while (true)
        {
            if (IsClean(channelCounter, inverse, Threshold))
            {
                OnCompletelyRemoved();
                yield break;
            }
            // Three frames' worth of time: the share only needs to be looked at now and then.
            yield return new WaitForSeconds(3f * Time.DeltaTime);
        }
    }

    /// <summary>
    /// The cleaned share against the threshold. A counter that has counted nothing gives no share, so
    /// such a stain is never clean.
    /// </summary>
    public static bool IsClean(ChannelCounter? counter, bool inverse, float ratio)
    {
        if (counter is null)
        {
            return false;
        }
        float share = (float)counter.countA / counter.total;
        if (inverse)
        {
            share = 1f - share;
        }
        return share > ratio;
    }

    /// <summary>The cleaned share to pass: the counted share of the wiping tool in hand, else the stain's own.</summary>
    public float Threshold
    {
        get
        {
            var items = GameManager.instance?.availableItems;
            int tool = PlayerInventory.instance?.activeToolId ?? -1;
            return items is not null && tool >= 0 && tool < items.Length && items[tool].countedShare is > 0f and <= 1f and var share
                ? share
                : counterRatio;
        }
    }

    public override void OnDestroy() => cleaning.Remove(this);

    public void OnCompletelyRemoved()
    {
        cleaning.Remove(this);
        Log.Info("Completely Removed!");
        // What is left below the threshold is not hunted down: it fades out where it was while the stain,
        // counted at once, is hidden.
        if (fadeSeconds > 0f && Owner.ActiveInHierarchy)
        {
            StainFade.Leave(this, fadeSeconds);
        }
        TaskManager.instance?.OnCompleteTask(taskProp);
        Owner.SetActive(false);
    }

    private void SetPainting(bool on)
    {
        foreach (var mesh in GetComponentsInChildren<PaintableMesh>(true))
        {
            mesh.Enabled = on;
        }
        foreach (var texture in GetComponentsInChildren<PaintableTexture>(true))
        {
            texture.Enabled = on;
        }
        foreach (var counter in Counters)
        {
            counter.Enabled = on;
        }
    }
}
