/*
 * Checks how a blood stain is judged clean, how hits on it wear the wiping tool, and how its
 * removal is counted and shown. The first two tests run a bare texture and counter in a headless
 * host; the others build a player level with one stain on a wall. There a hit starts the cleaning,
 * wiping changes the stain's texture, and its channel counter supplies the share compared with the
 * threshold. Once removed, the stain is counted in the area's CleanBlood task and a fading copy
 * takes its place.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Cleaning;

[Collection(GameSingletons.Name)]
public sealed class BloodStainTests
{
    /// <summary>
    /// Index of the wiping tool, used for equipping it, reading its health and tuning its item.
    /// </summary>
    private const int Wiper = 5;

    /// <summary>A 10 × 10 grid whose first <paramref name="counted"/> texels carry paint, counted for alpha.</summary>
    [Theory]
    [InlineData(95, false, false)]
    [InlineData(96, false, true)]
    [InlineData(4, true, true)]
    [InlineData(5, true, false)]
    public void The_cleaned_share_must_pass_the_threshold_strictly(int counted, bool inverse, bool clean)
    {
        var host = new HeadlessHost(SpotlessGame.CreateOptions());
        var grid = new Texture2D(10, 10, TextureFormat.RGBA32, "grid");
        var texels = grid.Texels32;
        for (int i = 0; i < texels.Length; i++)
        {
            // Only alpha varies, as the painted rule is to count by it; the colour is the same in
            // the texels that must not count.
            texels[i] = new Color32(90, 10, 10, (byte)(i < counted ? 255 : 0));
        }
        var obj = new WorldObject("Stain");
        obj.AddComponent(new PaintableTexture { width = 10, height = 10, baseTexture = grid });
        var counter = (ChannelCounter)obj.AddComponent(new ChannelCounter { rule = ChannelCountRule.Painted });
        host.Engine.Scenes.LoadObjects("grid", [obj]);
        // The counter's numbers are read only after a step has run with the scene loaded.
        host.Step();

        Assert.Equal((counted, 100), (counter.countA, counter.total));
        // With 100 texels the share is counted / 100, or 1 less that when inverse. 95 gives
        // exactly 0.95 and fails, 96 passes; inverse, 4 leaves 0.96 and passes, 5 leaves 0.95 and
        // fails.
        Assert.Equal(clean, BloodStains.IsClean(counter, inverse, 0.95f));
    }

    [Fact]
    public void A_counter_that_has_counted_nothing_never_judges_a_stain_clean()
    {
        var host = new HeadlessHost(SpotlessGame.CreateOptions());
        var obj = new WorldObject("Stain");
        obj.AddComponent(new PaintableTexture { width = 4, height = 4 });
        // Disabled before the scene loads, so the step below leaves its total at 0.
        var counter = (ChannelCounter)obj.AddComponent(new ChannelCounter { Enabled = false });
        host.Engine.Scenes.LoadObjects("off", [obj]);
        host.Step();

        Assert.Equal(0, counter.total);
        // With a total of 0 there is no share to compare, so the answer must be no in both
        // directions, even with a threshold that an empty inverse count might seem to meet.
        Assert.False(BloodStains.IsClean(counter, inverse: false, 0.95f));
        Assert.False(BloodStains.IsClean(counter, inverse: true, 0.95f));
    }

    [Fact]
    public void Wiping_a_stain_wears_the_wiper_once_then_removes_the_stain_and_counts_it_once()
    {
        using var level = new PlayerLevel(scenery: _ => [CleaningProps.MainArea(), CleaningProps.Stain("Stain", CleaningProps.WallPoint)]);
        var stain = level.Engine.Find("Stain")!.GetComponent<BloodStains>()!;
        var task = TaskManager.instance!.areas[0].areaTasks[TaskType.CleanBlood];
        Assert.Equal(1, task.totalCount);
        // The paintable mesh stays off until a hit starts the cleaning.
        Assert.False(stain.GetComponent<PaintableMesh>()!.Enabled);

        level.Equip(Wiper);
        level.LookAt(CleaningProps.WallPoint);
        level.Hand.OnClickButton();
        // Waits for the tool's own particles to arrive, unlike the tests that call Hit.
        Assert.True(level.Host.RunUntil(() => stain.isBloodStartCleaning, 120), "the wiper never reached the stain");

        // One hit costs 25 of the tool's 100 health, and the stored copy must follow the tool in
        // hand.
        Assert.Equal(75, level.Tool(Wiper).itemCurrentHealth);
        Assert.Equal(75, level.StoredHealth(Wiper));
        // With the collider off, the wiping below costs no more health: the tool still has 75 at
        // the end.
        Assert.False(stain.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(stain.GetComponent<PaintableTexture>()!.Enabled);
        Assert.True(stain.channelCounter!.total > 0);
        Assert.Same(stain.channelCounter, Assert.Single(stain.Counters));

        // Stops as soon as the stain goes inactive; if 12 passes are not enough, the first
        // assertion after the loop fails.
        for (int pass = 0; pass < 12 && stain.Owner.ActiveSelf; pass++)
        {
            Sweep(level, CleaningProps.WallPoint, 0.36f);
        }

        Assert.False(stain.Owner.ActiveSelf);
        Assert.True(stain.taskProp.isCompleted);
        Assert.Equal(1, task.currentCount);
        Assert.True(task.isCompleted);
        Assert.Single(level.Log.Lines, l => l.Text == "Completely Removed!");
        Assert.Equal(75, level.Tool(Wiper).itemCurrentHealth);
        // More steps after the removal, to show that the stain is not counted again.
        level.Host.Step(30);
        Assert.Equal(1, task.currentCount);
        Assert.Empty(level.Log.Errors);
    }

    [Theory]
    [InlineData(100, true, 75)]
    [InlineData(10, true, -15)]
    [InlineData(0, false, 0)]
    public void A_hit_counts_only_while_the_tool_has_health_and_wears_it_every_time(int health, bool counts, int after)
    {
        using var level = new PlayerLevel(scenery: _ => [CleaningProps.MainArea(), CleaningProps.Stain("Stain", CleaningProps.WallPoint)]);
        var stain = level.Engine.Find("Stain")!.GetComponent<BloodStains>()!;
        level.Equip(Wiper);
        // Set after equipping, on the tool the level hands out, so the hit sees exactly this
        // health.
        level.Tool(Wiper).itemCurrentHealth = health;

        Hit(level, stain);

        Assert.Equal(counts, stain.isBloodStartCleaning);
        Assert.Equal(!counts, stain.GetComponent<BoxCollider>()!.Enabled);
        // Health is not clamped at zero: 10 less 25 gives -15, and the hit still counts because
        // there was health before it. At 0 the hit is refused and nothing is taken.
        Assert.Equal(after, level.Tool(Wiper).itemCurrentHealth);
        // The text and its visibility are checked together, so the message must be both set and
        // shown when the hit is refused, and not otherwise.
        Assert.Equal(!counts, level.Ui.instructionText!.text == BloodStains.NeedsCleanTool && level.Ui.instructionText.Owner.ActiveSelf);
        if (counts)
        {
            // A hit that still reaches a stain being cleaned wears the tool (while it has health) and changes nothing else.
            Hit(level, stain);
            // 75 falls to 50, while -15 stays, since a tool without health is not worn further.
            Assert.Equal(after > 0 ? after - 25 : after, level.Tool(Wiper).itemCurrentHealth);
            Assert.True(stain.isBloodStartCleaning);
            Assert.True(stain.Owner.ActiveSelf);
            Assert.Equal(0, TaskManager.instance!.areas[0].areaTasks[TaskType.CleanBlood].currentCount);
        }
    }

    [Theory]
    [InlineData(0, 0f, 0.95f)]
    [InlineData(Wiper, 0.9f, 0.9f)]
    [InlineData(Wiper, 0f, 0.95f)]
    [InlineData(6, 0.8f, 0.8f)]
    public void The_wiping_tool_in_hand_sets_the_share_that_counts(int tool, float toolShare, float threshold)
    {
        // The share is tuned while the level is built. A share above zero becomes the threshold,
        // such as 0.9 or 0.8; a share of 0 falls back to 0.95.
        using var level = new PlayerLevel(tune: items => items[tool].countedShare = toolShare, scenery: _ => [CleaningProps.MainArea(), CleaningProps.Stain("Stain", CleaningProps.WallPoint)]);
        var stain = level.Engine.Find("Stain")!.GetComponent<BloodStains>()!;
        level.Equip(tool);
        Assert.Equal(threshold, stain.Threshold);
    }

    [Fact]
    public void A_counted_stain_is_done_at_once_and_what_is_left_of_it_fades_away()
    {
        using var level = new PlayerLevel(scenery: _ => [CleaningProps.MainArea(), CleaningProps.Stain("Stain", CleaningProps.WallPoint)]);
        var stain = level.Engine.Find("Stain")!.GetComponent<BloodStains>()!;
        level.Equip(Wiper);
        Hit(level, stain);
        // Taken before the removal, to be compared with what the fading copy shows.
        var painted = stain.GetComponent<PaintableTexture>()!.Texture;

        // Called directly, with the stain still mostly unwiped, so there is something left to
        // fade.
        stain.OnCompletelyRemoved();
        Assert.Equal(1, TaskManager.instance!.areas[0].areaTasks[TaskType.CleanBlood].currentCount);
        // The stain itself goes inactive at once; the fade runs on a separate object, found by its
        // name.
        Assert.False(stain.Owner.ActiveSelf);
        var fading = level.Engine.Find("Stain fading")!;
        var look = fading.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        // It is the stain as it was left, at its place, with what the wiping left of its texture.
        Assert.Same(painted, look.mainTexture);
        Assert.True(Vector3.Distance(stain.Owner.Position, fading.GetChild(0).Position) < 1e-4f);
        // Halfway through, alpha should be near 0.5; the wide range leaves room for frame steps.
        // The extra 0.05 seconds below carries the fade past its end, where the copy is removed.
        level.Host.Advance(stain.fadeSeconds / 2f);
        Assert.InRange(look.color.a, 0.3f, 0.7f);
        level.Host.Advance((stain.fadeSeconds / 2f) + 0.05f);
        Assert.Null(level.Engine.Find("Stain fading"));
        Assert.Single(level.Log.Lines, l => l.Text == "Completely Removed!");
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Sends the collision straight to the stain's components, past the aim, the particles and the
    /// collider, so it also reaches a stain whose collider is off. The step lets the level react
    /// before the test reads it.
    /// </summary>
    private static void Hit(PlayerLevel level, BloodStains stain)
    {
        var hit = new ParticleHit(level.Camera, stain.Owner.Position, -Vector3.UnitZ, Vector3.UnitZ) { Target = stain.Owner };
        level.Engine.Lifecycle.Send(stain.Owner, nameof(Component.OnParticleCollision), c => c.OnParticleCollision(hit));
        level.Host.Step();
    }

    /// <summary>Runs the aim across a square on the wall in rows, one frame per point.</summary>
    private static void Sweep(PlayerLevel level, Vector3 centre, float size)
    {
        const int Rows = 9, Columns = 14;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                // Both run from -0.5 to 0.5: column 0 gives -0.5 and column 13 gives 0.5, so a
                // size of 0.36 reaches 0.18 to either side of the centre.
                float u = (c / (Columns - 1f)) - 0.5f, v = (r / (Rows - 1f)) - 0.5f;
                // Odd rows run backwards, so the aim goes on from the end of the last row instead
                // of jumping across the wall.
                level.LookAt(centre + new Vector3((r % 2 == 0 ? u : -u) * size, v * size, 0));
                level.Host.Step(2);
            }
        }
    }
}
