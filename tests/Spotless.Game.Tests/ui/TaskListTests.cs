using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class TaskListTests
{
    private const string Blood = "Clean Blood Stains From Area ";
    private const string Trash = "Remove All Trash From Area ";
    private const string Evidence = "Collect Evidence From Area ";
    private const string Furniture = "Sort All Furniture From Area ";
    private const string Bodies = "Dispose All Dead Bodies to truck "; // as the player reads the "DeadBodies" key

    /// <summary>A task as (type, current, total, percent mode, completed flag).</summary>
    public sealed record Row(TaskType Type, int Current, int Total, bool Percent = false, bool? Done = null);

    private static Area AreaOf(params Row[] rows)
    {
        var area = new Area { areaId = 3, areaName = "Back Kitchen" };
        foreach (var r in rows)
        {
            area.areaTasks[r.Type] = new AreaTask(r.Type, r.Percent) { currentCount = r.Current, totalCount = r.Total, isCompleted = r.Done ?? r.Current >= r.Total };
        }
        return area;
    }

    /// <summary>Every line of a list: its text, or "-" when hidden.</summary>
    private static string[] Lines(Label[] lines) => lines.Select(l => l.Owner.ActiveSelf ? l.text : "-").ToArray();

    public static TheoryData<Row[], string[]> AreaLists() => new()
    {
        // The done second task is skipped; the rest close up and unused lines hide.
        { [new(TaskType.CleanBlood, 1, 4), new(TaskType.RemoveTrash, 2, 2), new(TaskType.CollectEvidence, 0, 3)], [Blood + " 1/4", Evidence + " 0/3", "-", "-"] },
        // More open tasks than lines: the first ones in the area's order.
        { [new(TaskType.CleanBlood, 0, 1), new(TaskType.RemoveTrash, 0, 1), new(TaskType.CollectEvidence, 0, 1), new(TaskType.SortFurniture, 0, 1), new(TaskType.DisposedBody, 0, 1)],
          [Blood + " 0/1", Trash + " 0/1", Evidence + " 0/1", Furniture + " 0/1"] },
        // Percent mode: the integer part, with the sign.
        { [new(TaskType.CleanBlood, 3, 8, Percent: true)], [Blood + " 37%", "-", "-", "-"] },
        // Garbage bags have no heading: only the progress.
        { [new(TaskType.DisposeGarbageBags, 1, 2)], [" 1/2", "-", "-", "-"] },
        // Count reached without the flag (a bag added after the count): not listed either.
        { [new(TaskType.removeTrashBag, 2, 2, Done: false), new(TaskType.DisposedBody, 0, 2)], [Bodies + " 0/2", "-", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(AreaLists))]
    public void The_area_list_shows_the_open_tasks_in_order(Row[] rows, string[] expected)
    {
        using var world = new LevelWorld();
        world.Load([]);
        var area = AreaOf(rows);

        world.Hud.UpdateAreaTasks(area);

        Assert.Equal(expected, Lines(world.Hud.areaTaskTexts));
        Assert.Equal("Back Kitchen", world.Hud.areaHeading!.text);
        Assert.Same(world.Hud.areaTaskTexts[0].Owner, area.areaTasks.Values.First(t => t.currentCount < t.totalCount).taskUIRef);
    }

    public static TheoryData<Row[], string[]> MainLists() => new()
    {
        { [new(TaskType.CleanBlood, 3, 8, Percent: true), new(TaskType.RemoveTrash, 1, 1)], [Blood + " 37", "-", "-"] },
        { [new(TaskType.CleanBlood, 0, 2), new(TaskType.RemoveTrash, 0, 1), new(TaskType.CollectEvidence, 0, 1), new(TaskType.SortFurniture, 0, 4)],
          [Blood + " 0/2", Trash + " 0/1", Evidence + " 0/1"] },
        // The main list skips only tasks that are flagged done and counted out.
        { [new(TaskType.removeTrashBag, 2, 2, Done: false)], ["Place All Trash Bags in your vehicle 2/2", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(MainLists))]
    public void The_main_list_shows_the_main_area_s_open_tasks(Row[] rows, string[] expected)
    {
        using var world = new LevelWorld();
        world.Load([]);

        world.Hud.UpdateMainTasks(AreaOf(rows));

        Assert.Equal(expected, Lines(world.Hud.mainTask));
        Assert.Equal("Back Kitchen", world.Hud.mainTaskHeading!.text);
    }

    [Fact]
    public void A_completion_refreshes_a_task_only_while_it_has_a_line()
    {
        using var world = new LevelWorld();
        world.Load([]);
        var area = AreaOf(new Row(TaskType.CleanBlood, 1, 3), new Row(TaskType.removeTrashBag, 0, 1));
        world.Hud.UpdateMainTasks(area);
        var bags = area.areaTasks[TaskType.removeTrashBag];
        world.Hud.UpdateMainTasks(AreaOf(new Row(TaskType.CollectEvidence, 0, 1)));

        // The bag task's link now points at a line that shows another task; a refresh rebuilds the list.
        bags.currentCount = 1;
        world.Hud.OnUpdateMainTask(area, bags);
        Assert.Equal([Blood + " 1/3", "Place All Trash Bags in your vehicle 1/1", "-"], Lines(world.Hud.mainTask));

        var late = new AreaTask(TaskType.DisposeGarbageBags, false);
        area.areaTasks[TaskType.DisposeGarbageBags] = late;
        world.Hud.UpdateAreaTasks(AreaOf(new Row(TaskType.RemoveTrash, 0, 5)));
        world.Hud.OnUpdateAreaTask(area, late);
        world.Hud.OnUpdateMainTask(area, late);
        Assert.Equal([Trash + " 0/5", "-", "-", "-"], Lines(world.Hud.areaTaskTexts));
        Assert.True(world.Log.Contains("New Trash Bag Added"));
    }

    [Fact]
    public void An_instruction_shows_for_three_seconds_and_a_newer_one_does_not_extend_it()
    {
        using var world = new LevelWorld();
        world.Load([]);
        var line = world.Hud.instructionText!;

        world.Hud.DisplayInstructions("Wash the wiper in the bucket");
        world.Host.Advance(2f);
        world.Hud.DisplayInstructions("Refill the bucket");
        Assert.Equal(("Refill the bucket", true), (line.text, line.Owner.ActiveInHierarchy));
        world.Host.Advance(1.1f);

        Assert.Equal((string.Empty, false), (line.text, line.Owner.ActiveInHierarchy));
        world.Hud.DisplayInstructions("Again");
        world.Host.Advance(2.9f);
        Assert.True(line.Owner.ActiveInHierarchy, "the instruction line is not on screen");
    }
}
