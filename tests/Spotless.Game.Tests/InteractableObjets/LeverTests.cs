/*
 * Tests the pool lever by aiming at a clone of its shipped template and pressing E, then checking
 * the handle's angle, the water and the EmptyPool task. Level builds the scene, Throw performs the
 * whole player action and Angle reads the turn. Because a throw takes half a second, the tests
 * advance the host by measured times between checks. A locked lever does not turn but still
 * completes the task, while a tool in hand stops both.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class LeverTests
{
    /// <summary>
    /// Serves as the area's id, as the lever's task area and as the index into TaskManager.areas;
    /// these have to agree for a throw to be counted.
    /// </summary>
    private const int PoolArea = 1;

    /// <summary>The shipped pool lever 1.5 m in front of the player, its task in a pool area, and a pool water.</summary>
    private static PlayerLevel Level(bool locked = false) => new(scenery: parts =>
    {
        var area = CodeLevel.Area<SwimmingPoolTask>(PoolArea, "Pool");
        var water = new WorldObject("Water") { LocalPosition = new Vector3(0, -0.2f, 6) };
        water.AddComponent(new WaterController { targetPosition = new Vector3(0, -1.5f, 6) });
        // Cloning leaves the loaded template unchanged by the position, lock, area and water set
        // below.
        var lever = ObjectCloner.Clone(parts.Engine.Content.LoadTemplate("templates/props/pool_lever.json"));
        lever.LocalPosition = new Vector3(0, 0, 1.5f);
        var handle = lever.Find("Handle")!.GetComponent<LeverHandler>()!;
        handle.taskProps.areaId = PoolArea;
        handle.isLock = locked;
        handle.water = water;
        return [area, water, lever];
    });

    /// <summary>
    /// Taking the first match is enough, as the scene holds a single lever.
    /// </summary>
    private static LeverHandler Lever(PlayerLevel level) => level.Engine.FindObjectsOfType<LeverHandler>()[0];

    private static void Throw(PlayerLevel level)
    {
        var handle = Lever(level).Owner;
        // Aims a little way along the handle's own up axis, so the target follows the handle when
        // it has turned and a second throw still hits it.
        level.LookAt(handle.Position + (handle.Up * 0.2f));
        // Makes sure the lever is really aimed at before the press; otherwise a miss would pass
        // unnoticed in the tests that expect no movement.
        Assert.Same(Lever(level), level.Aim.currentInteractingObj);
        level.Host.Press(Key.E);
    }

    /// <summary>
    /// The signed angle can be compared directly with leverOnAngle and leverOffAngle on either side
    /// of zero.
    /// </summary>
    private static float Angle(LeverHandler lever) => MathUtil.SignedDegrees(MathUtil.ToEuler(lever.Owner.LocalRotation).X);

    [Fact]
    public void A_throw_turns_the_lever_in_half_a_second_letting_go_of_its_outline_and_playing_its_sound_at_the_start()
    {
        using var level = Level();
        var lever = Lever(level);
        var outline = lever.GetComponent<Outline>()!;
        Throw(level);
        // The press frame and two more make 0.05 s: a tenth of the turn at smooth 2.
        Assert.True(outline.Enabled, "the aimed lever is outlined");
        level.Host.Step(2);
        Assert.False(outline.Enabled);
        Assert.False(lever.Enabled);
        Assert.Contains(SoundController.instance!.interactionSoundPlayer!.Voices, v => v.Clip == lever.leverSound);
        Assert.True(WaterController.instance!.isScaling);

        // Together with the 0.05 s already spent this makes the full 0.5 s of the turn.
        level.Host.Advance(0.45f);
        Assert.Equal(lever.leverOnAngle, Angle(lever), 2);
        Assert.True(lever.isLeverOn);
        Assert.Equal(LeverHandler.CloseName, lever.interactName);

        // Thrown back it returns to its off position; both throws count, the task stays at one of one.
        Throw(level);
        level.Host.Advance(0.55f);
        Assert.Equal(lever.leverOffAngle, Angle(lever), 2);
        Assert.Equal(LeverHandler.OpenName, lever.interactName);
        var task = TaskManager.instance!.areas[PoolArea].areaTasks[TaskType.EmptyPool];
        // The task's count stops at its total of 1, although the saved record gains an entry for
        // each of the two throws.
        Assert.Equal((1, 1, true), (task.currentCount, task.totalCount, task.isCompleted));
        Assert.Equal(2, level.Record.sceneData!.completedTasks.Count(t => t.type == TaskType.EmptyPool));
    }

    [Fact]
    public void A_locked_lever_stays_put_and_says_so_yet_counts_as_the_pool_task()
    {
        using var level = Level(locked: true);
        var lever = Lever(level);
        float before = Angle(lever);
        Throw(level);
        // Longer than a whole turn, so a lever that moved at all would have left its starting
        // angle by now.
        level.Host.Advance(0.6f);
        Assert.Equal(before, Angle(lever), 3);
        Assert.Equal(LeverHandler.LockedName, level.Ui.hoverItemNameText!.text);
        Assert.False(WaterController.instance!.isScaling);
        Assert.True(TaskManager.instance!.areas[PoolArea].areaTasks[TaskType.EmptyPool].isCompleted);
    }

    [Fact]
    public void With_a_tool_in_hand_the_lever_does_nothing()
    {
        using var level = Level();
        level.Equip((int)PlayerToolsState.dustbin);
        var lever = Lever(level);
        float before = Angle(lever);
        Throw(level);
        level.Host.Advance(0.6f);
        Assert.Equal(before, Angle(lever), 3);
        Assert.False(TaskManager.instance!.areas[PoolArea].areaTasks[TaskType.EmptyPool].isCompleted);
        // The drain event must be missing as well, so the tool blocks the throw entirely and not
        // just its count.
        Assert.DoesNotContain(LeverHandler.DrainEvent, level.Events);
    }
}
