/*
 * Checks that the stored sensitivity and sound choices, the settings controls and the running game
 * agree with each other. Sensitivity goes from Preferences to the slider and the touchpad, and
 * back when the slider moves. Sound goes through the SoundController singleton, which gates new
 * sounds and supplies the button's pictures. The controller comes with PlayerLevel, so a level has
 * to exist before SoundController.instance is read.
 */
using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class SettingsAndSoundTests
{
    [Fact]
    public void The_stored_sensitivity_reaches_slider_and_look_area_and_a_moved_slider_is_stored_whole()
    {
        using var level = new PlayerLevel();
        var pad = level.Controls.touchpad!;
        Assert.Equal(PrefKeys.DefaultSenstivity, pad.sensitivity);
        Assert.Equal(PrefKeys.DefaultSenstivity, level.Ui.senSitivitySlider!.Value);

        Preferences.SetInt(PrefKeys.Senstivity, 13);
        // Changing the preference is not enough by itself here; this call carries the stored 13 to
        // both the slider and the touchpad.
        level.Ui.SetSenstivity();
        Assert.Equal((13f, 13f), (pad.sensitivity, level.Ui.senSitivitySlider.Value));

        // Needed for a fractional position; the touchpad then uses 4.75 while the preference, an
        // integer, keeps 4. The fraction is cut off, as rounding would give 5.
        level.Ui.senSitivitySlider.wholeNumbers = false;
        level.Ui.senSitivitySlider.Value = 4.75f;
        Assert.Equal(4.75f, pad.sensitivity);
        Assert.Equal(4, Preferences.GetInt(PrefKeys.Senstivity, 0));
    }

    [Fact]
    public void Sound_switched_off_elsewhere_shows_muted_when_the_settings_open_and_the_button_turns_it_on()
    {
        using var level = new PlayerLevel(soundOn: false);
        var sound = SoundController.instance!;
        level.Ui.OnPressSetting();
        // Picture 0 is the muted one and picture 1 the one for sound on, the same numbers that
        // musicCounter uses.
        Assert.Same(sound.soundImages[0], level.Ui.soundButton!.sprite);
        Assert.Equal(Game.UI.UIController.MutedAlpha, level.Ui.soundButton.color.a);

        level.Ui.OnChangeMusic();
        Assert.True(sound.isMusicOn);
        Assert.Same(sound.soundImages[1], level.Ui.soundButton.sprite);
        Assert.Equal(1f, level.Ui.soundButton.color.a);
    }

    [Fact]
    public void The_sound_button_switches_all_sound_and_shows_its_state()
    {
        using var level = new PlayerLevel();
        var sound = SoundController.instance!;
        Assert.Equal(1, level.Ui.musicCounter);
        Assert.True(sound.bgMusicPlayer!.isPlaying);

        level.Ui.OnChangeMusic();
        Assert.Equal(0, level.Ui.musicCounter);
        Assert.False(sound.isMusicOn);
        Assert.False(sound.bgMusicPlayer.isPlaying);
        Assert.Same(sound.soundImages[0], level.Ui.soundButton!.sprite);
        // The fallback of 1 makes the check strict: if the key had not been stored, the result
        // would be 1 and the test would fail.
        Assert.Equal(0, Preferences.GetInt(PrefKeys.Sound, 1));

        level.Ui.OnChangeMusic();
        Assert.True(sound.isMusicOn);
        Assert.Same(sound.soundImages[1], level.Ui.soundButton.sprite);
        Assert.Equal(["MusicToggle_OFF", "MusicToggle_ON"], level.Events.Where(e => e.StartsWith("MusicToggle", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_sound_off_no_click_pick_sound_or_tool_loop_starts()
    {
        using var level = new PlayerLevel(soundOn: false);
        var sound = SoundController.instance!;
        var clip = AudioClip.Silent("test", 1);
        // Opening the settings is the button press whose click sound must stay silent, checked
        // through interactionSoundPlayer.
        level.Ui.OnPressSetting();
        sound.OnItemPickedSound(clip);
        sound.OnToolSoundPlay(clip);
        sound.OnBucketRefillPlay(clip);
        Assert.False(sound.interactionSoundPlayer!.isPlaying);
        Assert.False(sound.itemPickedSound!.isPlaying);
        Assert.False(sound.toolSound!.isPlaying);
        Assert.False(sound.bucketRefillSound!.isPlaying);

        // Switches sound on and repeats two of the calls, showing that the silence above came from
        // the setting and not from the clip or the players.
        sound.OnMusicChanged(1);
        sound.OnToolSoundPlay(clip);
        sound.OnItemPickedSound(clip);
        Assert.Same(clip, sound.toolSound.clip);
        Assert.True(sound.toolSound.isPlaying);
        Assert.True(sound.itemPickedSound.isPlaying);
    }

    [Fact]
    public void A_tool_sound_replaces_what_the_channel_played_and_switching_sound_off_does_not_cut_it()
    {
        using var level = new PlayerLevel();
        var sound = SoundController.instance!;
        var first = AudioClip.Silent("first", 5);
        var second = AudioClip.Silent("second", 5);
        sound.OnToolSoundPlay(first);
        // Lets the first clip run for a second, so that a position below 0.1 afterwards proves the
        // second one started from its beginning.
        level.Host.Advance(1f);
        sound.OnToolSoundPlay(second);
        Assert.Same(second, sound.toolSound!.clip);
        Assert.True(sound.toolSound.time < 0.1f);
        sound.OnMusicChanged(0);
        // The switch stops the background music but leaves a tool sound that is already playing;
        // it only keeps new ones from starting.
        Assert.True(sound.toolSound.isPlaying);
    }

    [Fact]
    public void A_second_sound_controller_removes_itself()
    {
        using var level = new PlayerLevel();
        var first = SoundController.instance;
        var copy = level.Add(new WorldObject("Second"));
        copy.AddComponent(new SoundController());
        level.Host.Step();
        Assert.Same(first, SoundController.instance);
        // The duplicate takes its whole object with it, not just the component, so nothing else
        // should be placed on that object.
        Assert.True(copy.IsDestroyed);
    }
}
