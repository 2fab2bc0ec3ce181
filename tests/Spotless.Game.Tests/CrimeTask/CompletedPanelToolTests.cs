/*
 * Checks that opening the task-completed panel stops the tool in the player's hand, whether or not
 * it was running. The level holds a single stain, so completing it finishes the blood task and
 * brings the panel up; the hand's state is compared before and after.
 */
using Spotless.Game.Core;
using Spotless.Game.Tests.Cleaning;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

[Collection(GameSingletons.Name)]
public sealed class CompletedPanelToolTests
{
    private static WorldObject Task()
    {
        var obj = new WorldObject("Task");
        obj.AddComponent(new FixtureTask { taskProps = new TaskProps { areaId = 0, type = TaskType.CleanBlood } });
        return obj;
    }

    // The task-completed panel opens while the player has a tool in hand, working or not.
    [Theory]
    [InlineData(5, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(4, true)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void The_completed_panel_leaves_the_tool_in_hand_stopped(int tool, bool working)
    {
        using var level = new PlayerLevel(scenery: _ => [CleaningProps.MainArea(), Task()]);
        level.Equip(tool);
        level.LookAt(CleaningProps.WallPoint);
        // Tools numbered above 3 start on a click, the others while the pointer is held, so 5 goes
        // through OnClickButton and 3 through PointerDown.
        if (working && tool > 3)
        {
            level.Hand.OnClickButton();
        }
        else if (working)
        {
            level.Hand.PointerDown();
        }
        level.Host.Step();
        // Without this check, a tool that never started would pass the stopped checks below.
        Assert.Equal(working, level.Hand.isToolUSed);

        level.Engine.FindObjectsOfType<FixtureTask>().Single().Complete();
        level.Host.Step(3);

        Assert.True(level.Shown("TaskCompletedPanel"));
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Controls.isButtonDown);
        Assert.False(level.Hand.particalSystem is { isEmitting: true }, "the tool is still spraying");
    }
}
