using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests;

/// <summary>
/// A task object for fixture levels: registers with the level's registry when it is created, as every task
/// object does, and reports its completion when a test says so.
/// </summary>
public sealed class FixtureTask : Behaviour
{
    public TaskProps taskProps = new();

    public override void Awake()
    {
        taskProps.taskRef = Owner;
        taskProps.taskId = TaskManager.instance!.AddTask(AddTask);
    }

    public TaskProps AddTask() => taskProps;

    public void Complete() => TaskManager.instance!.OnCompleteTask(taskProps);
}
