/*
 * Checks GameSettings as a store (defaults, limits, change notices, foreign keys, damaged
 * content), then its effect on mouse look, and last that the playable scenes hold their sound
 * objects. The file tests share the folder and File members, whose path is unique to a test
 * instance. xUnit makes a new instance for every test case and disposes it afterwards, so no
 * settings leak from one case to the next. The look and scene tests build a level or a world
 * instead and leave that folder alone.
 */
using System.Numerics;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Makes a path, not a folder. The first test never creates the directory, so it also checks
    /// that saving does.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the real file calls are written with
    /// their full name.
    /// </summary>
    private string File => Path.Combine(folder, GameSettings.FileName);

    public void Dispose()
    {
        // A case that saves nothing leaves no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_settings_are_kept_between_runs_and_each_change_is_announced_once()
    {
        var settings = GameSettings.Load(File);
        Assert.Equal((1f, false, false, true, true), (settings.Volume, settings.InvertLook, settings.Fullscreen, settings.VSync, settings.Lamps));
        Assert.False(System.IO.File.Exists(File), "nothing is written before something changes");
        int changes = 0;
        settings.Changed += _ => changes++;

        settings.Volume = 0.35f;
        settings.InvertLook = true;
        settings.Fullscreen = true;
        settings.VSync = false;
        settings.Lamps = false;
        // The same value again must not be announced.
        settings.Lamps = false;
        settings.Volume = 7f;
        settings.Volume = float.NaN;

        // Five first changes and the 7, which is limited to 1 and so differs from 0.35, make six.
        // The repeated Lamps value and NaN add none, and the reloaded volume of 1 shows that NaN
        // did not replace it.
        Assert.Equal(6, changes);
        var again = GameSettings.Load(File);
        Assert.Equal((1f, true, true, false, false), (again.Volume, again.InvertLook, again.Fullscreen, again.VSync, again.Lamps));
    }

    [Fact]
    public void Saving_keeps_the_keys_other_systems_keep_in_the_same_file()
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, "{\"contentUrl\": \"http://packs/\", \"analytics\": false, \"volume\": 0.2}");
        var settings = GameSettings.Load(File);

        // One change rewrites the file. The two keys read by other systems and the untouched
        // volume of 0.2 must all survive it.
        settings.Lamps = false;

        Assert.False(Platform.Services.ServiceSettings.Resolve([], File, out _)!.AnalyticsEnabled);
        Assert.Equal(new Uri("http://packs/"), Platform.Network.ContentSettings.Resolve([], File, folder, out _)!.ContentUrl);
        Assert.Equal((0.2f, false), (GameSettings.Load(File).Volume, GameSettings.Load(File).Lamps));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"volume\": \"loud\", \"lamps\": 0, \"vsync\": false}")]
    [InlineData("{\"volume\": -3}")]
    public void A_damaged_file_gives_the_defaults_for_what_cannot_be_read(string content)
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, content);
        using var log = Log.Capture();

        var settings = GameSettings.Load(File);

        // A range and not an exact value, because the case of -3 is asked only to end up within
        // the limits.
        Assert.InRange(settings.Volume, 0f, 1f);
        Assert.True(settings.Lamps);
        Assert.False(settings.InvertLook);
        // Just one case has a readable vsync of false. It must be kept although the volume and
        // lamps beside it have the wrong type: each value is judged by itself.
        Assert.Equal(content.Contains("\"vsync\": false", StringComparison.Ordinal) ? false : true, settings.VSync);
        // The log line is expected where the content is not a JSON object at all. A wrong value
        // inside a readable object passes without it.
        Assert.Equal(content is "not json at all" or "[1, 2]", log.Lines.Any(l => l.Text.Contains("could not be read", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void Invert_look_turns_the_mouses_up_and_down_over_but_not_its_left_and_right(bool invert, int sign)
    {
        using var level = new PlayerLevel();
        GameSettings.Of(level.Engine).InvertLook = invert;
        var rig = level.Player.GetComponent<FirstPersonRig>()!;
        // The mouse turns the view while the cursor is locked, so it is locked before the move.
        level.Host.Input.CursorLocked = true;

        float pitchBefore = rig.pitch;
        // The mouse goes right and up.
        level.Host.Input.MoveMouse(new Vector2(30f, -40f));
        level.Host.Step();

        var turn = rig.LookInput();
        float perPixel = rig.touchpad!.sensitivity * rig.mouseDegreesPerPixel;
        // Screen y grows downwards, so the upward move is -40. Uninverted it must come out as +40
        // times the degrees per pixel, inverted as -40 times; the sideways 30 keeps its sign in
        // both cases.
        Assert.Equal(new Vector2(30f * perPixel, sign * 40f * perPixel), turn, new Vector2Comparer(1e-4f));
        // Up looks up (the camera tilts back, to a smaller pitch) unless the look is inverted.
        Assert.Equal(-sign, MathF.Sign(rig.pitch - pitchBefore));
    }

    [Fact]
    public void Every_scene_played_in_holds_the_sound_controller_with_the_music_and_effect_channels()
    {
        using var world = new GameWorld();
        // Leaves out catalogue entry 0. The check for a known scene after it keeps the loop from
        // passing on an empty list.
        var scenes = world.Engine.Scenes.Catalogue.Entries.Where(e => e.Index > 0).ToArray();
        Assert.Contains(scenes, e => e.Name == "CafeIntro");
        foreach (var entry in scenes)
        {
            var roots = world.Engine.Content.LoadScene(entry.File);
            // Searches root by root and takes the first controller found, counting one on a
            // switched-off object as well.
            var sound = roots.Select(r => r.GetComponentInChildren<SoundController>(includeInactive: true)).FirstOrDefault(s => s is not null);
            Assert.True(sound is not null, $"{entry.Name} has no sound controller");
            Assert.NotNull(sound.bgMusicPlayer?.clip);
            Assert.All(new[] { sound.interactionSoundPlayer, sound.toolSound, sound.itemPickedSound, sound.droneSound, sound.bucketRefillSound }, Assert.NotNull);
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal though their bits differ, so a constant is
        /// the one hash that always agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
