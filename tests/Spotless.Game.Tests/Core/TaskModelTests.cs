/*
 * Checks the counting rules of a task and an area on plain objects, with no level or engine, so
 * each test sets the counters directly and then calls the method under test.
 */
using Spotless.Game.Core;

namespace Spotless.Game.Tests.Core;

public class TaskModelTests
{
    /// <summary>
    /// The threshold is the current count plus the total divided by 20 in whole numbers: 19 adds 0,
    /// 20 adds 1, 100 adds 5. Only the first row, 7 against 7, already meets it.
    /// </summary>
    [Theory]
    [InlineData(19, 7, 7)]
    [InlineData(20, 7, 8)]
    [InlineData(40, 0, 2)]
    [InlineData(100, 10, 15)]
    public void The_offer_threshold_adds_a_twentieth_of_the_objects(int total, int current, int expected)
    {
        var task = new AreaTask(TaskType.CleanBlood, false) { totalCount = total, currentCount = current };
        task.SetCountForRV();
        Assert.Equal(expected, task.countForRv);
        Assert.True(task.CanShowAdd() == (current >= expected));
    }

    [Fact]
    public void Counting_past_the_total_stops_at_the_total_and_completes_the_task()
    {
        var task = new AreaTask(TaskType.RemoveTrash, true) { totalCount = 3, currentCount = 3 };
        task.UpdateTaskCount();
        Assert.Equal((3, true, true), (task.currentCount, task.isCompleted, task.displayInPercent));
        Assert.Equal(1f, task.GetCompletePercent());
        task.ResetUpdatCount();
        Assert.Equal(0f, task.GetCompletePercent());
    }

    /// <summary>
    /// An area without tasks counts as complete. Trash at 3 of 4 keeps the area open although its
    /// flag says completed, and one more count closes it.
    /// </summary>
    [Fact]
    public void An_area_is_complete_by_its_counters_not_by_the_flags()
    {
        var area = new Area();
        Assert.True(area.CheckAllTasksCompleted());
        area.areaTasks[TaskType.CleanBlood] = new AreaTask(TaskType.CleanBlood, false) { totalCount = 2, currentCount = 2 };
        area.areaTasks[TaskType.RemoveTrash] = new AreaTask(TaskType.RemoveTrash, false) { totalCount = 4, currentCount = 3, isCompleted = true };
        Assert.False(area.CheckAllTasksCompleted());
        area.areaTasks[TaskType.RemoveTrash].UpdateTaskCount();
        Assert.True(area.CheckAllTasksCompleted());
        Assert.Equal([TaskType.CleanBlood, TaskType.RemoveTrash], area.areaTasks.Keys);
    }

    /// <summary>
    /// A type without a heading, even one outside the enum, gives null and does not throw. The
    /// constructor leaves taskType at CleanBlood whatever type it is given.
    /// </summary>
    [Theory]
    [InlineData(TaskType.CleanBlood, "Clean Blood Stains From Area ")]
    [InlineData(TaskType.DisposedBody, "Dispose All DeadBodies to truck ")]
    [InlineData(TaskType.GotoLift, "Go to lift")]
    [InlineData(TaskType.DisposeGarbageBags, null)]
    [InlineData((TaskType)42, null)]
    public void Each_task_type_has_its_heading(TaskType type, string? heading)
    {
        var task = new AreaTask(type, false);
        Assert.Equal((heading, 1, TaskType.CleanBlood), (task.taskHeading, task.totalCount, task.taskType));
    }
}
