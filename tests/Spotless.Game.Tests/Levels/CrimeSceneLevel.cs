using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>What the layout checks need to know of a crime scene: where it is, how far it reaches, how much work it holds.</summary>
public sealed record LevelPlan(
    int BuildIndex,
    string Name,
    Vector2 Min,
    Vector2 Max,
    float Bottom,
    float[] StoreyFloors,
    int MinTasks,
    int MaxTasks);

/// <summary>
/// A crime scene loaded once for a test class: the probe for its layout questions, its task objects as the
/// task registry lists them, and the motor's walk over it built on first use.
/// </summary>
public abstract class CrimeSceneLevel : IDisposable
{
    private MotorWalk? walk;

    protected CrimeSceneLevel(LevelPlan plan)
    {
        Plan = plan;
        Probe = new LevelProbe(plan.BuildIndex);
    }

    public LevelPlan Plan { get; }

    internal LevelProbe Probe { get; }

    /// <summary>Every task object of the level, as registered with the task registry when it started.</summary>
    internal IReadOnlyList<(WorldObject Object, Spotless.Game.Core.TaskProps Props)> Tasks =>
        (TaskManager.instance ?? throw new InvalidOperationException("no task registry"))
            .updateTasks.Select(t => t()).Select(p => (p.taskRef ?? throw new InvalidOperationException("a task without its object"), p)).ToList();

    /// <summary>The markers task objects are put on (furniture spots, the vehicle's, the bucket's and the washer's).</summary>
    internal IEnumerable<WorldObject> Markers => Probe.AllObjects().Where(o => o.GetComponent<Indicator>() is not null);

    internal IReadOnlyList<CrimeArea> Areas => Probe.Get("Areas").Children.Select(a => a.GetComponent<CrimeArea>()!).ToList();

    internal MotorWalk Walk
    {
        get
        {
            if (walk is null)
            {
                var motor = Probe.Get("Player").GetComponent<CharacterMotor>()!;
                walk = new MotorWalk(motor, Plan.Min, Plan.Max, 0.4f, Plan.Bottom);
                walk.From(Probe.Get("PlayerStart").Position);
            }
            return walk;
        }
    }

    public void Dispose() => Probe.Dispose();
}

public sealed class BarLevel : CrimeSceneLevel
{
    public static readonly LevelPlan Layout = new(4, "Bar", new Vector2(-16.5f, -14f), new Vector2(16.5f, 22.5f), -1f, [0f], 60, 100);

    public BarLevel()
        : base(Layout)
    {
    }
}

public sealed class MansionLevel : CrimeSceneLevel
{
    public static readonly LevelPlan Layout = new(6, "Mansion", new Vector2(-18f, -6f), new Vector2(18f, 36f), -2f, [0f, 3.4f], 80, 120);

    public MansionLevel()
        : base(Layout)
    {
    }
}
