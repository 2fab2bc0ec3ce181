/*
 * Throws the pool lever by walking, aiming and pressing interact, then follows the water down. One
 * test lets it sink to the floor and checks the task, events and HUD text; the other leaves
 * half-way, restarts on the saved record and expects an already empty pool. ThrowLever is the
 * shared step and needs the player within reach, so WalkTo comes first.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;

namespace Spotless.Game.Tests.Mechanisms;

/// <summary>The pool lever in the villa garden, thrown through the game's input.</summary>
[Collection(GameSingletons.Name)]
public sealed class PoolDrainTests
{
    private const string Handle = "Lever/Handle";

    /// <summary>On the lawn a step south of the lever, inside the pool area.</summary>
    private static readonly Vector3 ByTheLever = new(-2.6f, 0f, 4.5f);

    /// <summary>
    /// Where the water object comes to rest; the resume test uses only its height.
    /// </summary>
    private static readonly Vector3 Drained = new(0f, -1.55f, 10f);

    [Fact]
    public void Throwing_the_lever_drains_the_pool_to_its_floor_and_completes_the_empty_pool_task()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.PoolScene);
        var water = w.Object("Pool/Water");
        var start = water.Position;
        w.WalkTo(ByTheLever);
        // The walk has to end inside area 1, since the HUD lists the tasks of the area the player
        // is in.
        Assert.Equal(1, TaskManager.instance!.currentlyPlayerInArea);
        Assert.Equal("Empty The Pool  0/1", w.Hud.areaTaskTexts[0].text);

        ThrowLever(w);
        var task = TaskManager.instance.areas[1].areaTasks[TaskType.EmptyPool];
        Assert.True(task.isCompleted);
        Assert.Contains(LeverHandler.DrainEvent, w.Events);
        Assert.Contains("T_100pc_Pool_EmptyPool_lvl_3", w.Events);
        // The pool is done while the terrace's stain is not.
        Assert.Equal(TaskManager.ExploreOtherAreaMessage, w.Hud.areaTaskTexts[0].text);

        var lever = w.Component<LeverHandler>(Handle);
        w.Host.Advance(0.5f);
        Assert.True(lever.isLeverOn);
        Assert.Equal(LeverHandler.CloseName, w.HoverName);
        Assert.True(water.Position.Y < start.Y, "the water has not started sinking");

        Assert.True(w.Host.RunUntil(() => !WaterController.instance!.isScaling, 900), "the water never reached the pool floor");
        Assert.True(Vector3.Distance(Drained, water.Position) < WaterController.ArriveDistance);
        Assert.Contains("Desired position achieved.", w.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_pool_left_half_drained_is_empty_on_resume_and_its_lever_can_no_longer_be_aimed_at()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.PoolScene);
        var start = w.Object("Pool/Water").Position;
        w.WalkTo(ByTheLever);
        ThrowLever(w);
        w.Host.Advance(1.5f);
        float halfWay = w.Object("Pool/Water").Position.Y;
        // The 0.3 m margins at both ends prove the water was really in between when the game was
        // left.
        Assert.InRange(halfWay, Drained.Y + 0.3f, start.Y - 0.3f);

        w.Pause();
        w.Restart();
        w.Enter(MechanismWorld.PoolScene);
        Assert.True(GameController.instance!.isLoadedDataFound);
        // The task counted as done from the throw, so on resume the water is hidden at once
        // instead of sinking on.
        Assert.False(w.Object("Pool/Water").ActiveSelf);
        var task = TaskManager.instance!.areas[1].areaTasks[TaskType.EmptyPool];
        Assert.True(task.isCompleted);
        var lever = w.Component<LeverHandler>(Handle);
        Assert.True(lever.isLeverOn, "the lever of an emptied pool stands thrown");
        Assert.Equal(TaskManager.IgnoreRaycastLayer, lever.Owner.Layer);

        // The log capture outlives the restart and still holds the first throw's event, so the
        // count is compared before and after instead of expecting none.
        int drains = w.Events.Count(e => e == LeverHandler.DrainEvent);
        w.AimAt(lever.Owner.Position + new Vector3(0, 0.2f, 0));
        Assert.NotSame(lever, w.Aim.currentInteractingObj);
        w.Interact();
        w.Host.Advance(0.6f);
        Assert.Equal(drains, w.Events.Count(e => e == LeverHandler.DrainEvent));
    }

    private static void ThrowLever(MechanismWorld w)
    {
        var handle = w.Object(Handle);
        // Measured along the handle's own up axis, so the aim point follows the lever's tilt.
        w.AimAt(handle.Position + (handle.Up * 0.2f));
        Assert.Equal(LeverHandler.LeverName, w.HoverName);
        w.Interact();
    }
}
