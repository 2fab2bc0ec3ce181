using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class LogNoiseTests
{
    /// <summary>
    /// Two seconds of play with a tool in hand, aiming at nothing, at the wall and at a glass, working the
    /// tool and not: a log read by a person must not grow with the frame rate. Whatever a frame repeats is a
    /// debug line.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Holding_and_working_a_tool_writes_no_line_a_frame_at_the_default_level(int tool)
    {
        using var level = new PlayerLevel();
        level.Store.SetInt("toolInfoCounter", 5);
        level.Equip(tool);
        level.Ui.DisableToolInformationPanel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0.6f, 1.2f, 1.5f));
        level.Input.CursorLocked = true;
        level.Host.Step(10);
        int before = level.Log.Lines.Count;

        foreach (var aim in new[] { level.Camera.Position + new Vector3(0, 10, -1), new Vector3(0, 1, PlayerLevel.WallFace), glass.Owner.Position })
        {
            level.LookAt(aim);
            level.Host.Step(40);
            level.Input.Hold(Key.MouseLeft);
            level.Host.Step(40);
            level.Input.Release(Key.MouseLeft);
            level.Host.Step(40);
        }

        var written = level.Log.Lines.Skip(before).Where(l => Log.Writes(l.Level)).Select(l => l.Text).ToList();
        // A few lines for what happened (a press, a release, a tool started) are fine; 360 frames of them are not.
        Assert.True(written.Count < 40, $"{written.Count} lines in 360 frames, most often: {written.GroupBy(t => t).MaxBy(g => g.Count())?.Key}");
        Assert.DoesNotContain(written.GroupBy(t => t), g => g.Count() > 6);
    }
}
