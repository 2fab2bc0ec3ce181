using Spotless.Game.Core;
using Spotless.Game.Player;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

// The settings panel: look sensitivity and sound; the language drop-down has a file of its own.
public partial class UIController
{
    public WorldObject? settingPanel;
    public Slider? senSitivitySlider;

    /// <summary>The sound button's image; it shows <see cref="SoundController.soundImages"/>[musicCounter].</summary>
    public Image? soundButton;

    /// <summary>1 sound on, 0 off; starts at the value authored with the HUD.</summary>
    public int musicCounter = 1;

    public void OnPressSetting()
    {
        PlayClickSound();
        SendEvent("settingbtn_open");
        Show(settingPanel, true);
        // The ready call has one slot, which the main menu may have taken: a list that is here is used now.
        if (availableLanguages is { options.Count: 0 })
        {
            SetupLanguageDropdown();
        }
        ShowSoundState();
    }

    /// <summary>
    /// The sound button shows the sound as it is (the main menu may have switched it): the speaker with waves
    /// while on, crossed out and dimmed while muted.
    /// </summary>
    public void ShowSoundState()
    {
        if (SoundController.instance is { } sound)
        {
            musicCounter = sound.isMusicOn ? 1 : 0;
        }
        var images = SoundController.instance?.soundImages;
        if (soundButton is null)
        {
            return;
        }
        if (images is not null && musicCounter >= 0 && musicCounter < images.Length)
        {
            soundButton.sprite = images[musicCounter];
        }
        soundButton.color = soundButton.color.WithAlpha(musicCounter == 1 ? 1f : MutedAlpha);
    }

    public const float MutedAlpha = 0.5f;

    public void OnCloseSetting()
    {
        PlayClickSound();
        SendEvent("SettingPanel_close");
        Show(settingPanel, false);
    }

    /// <summary>Applies the stored look sensitivity to the slider and the look area.</summary>
    public void SetSenstivity()
    {
        int value = Preferences.GetInt(PrefKeys.Senstivity, PrefKeys.DefaultSenstivity);
        senSitivitySlider?.SetValueWithoutNotify(value);
        Controlsmanager.instance?.UpdateSensitivity(value);
    }

    /// <summary>The slider moved: the look area follows and the value is stored (whole numbers).</summary>
    public void OnUpdateSensitivity()
    {
        if (senSitivitySlider is null)
        {
            return;
        }
        float value = senSitivitySlider.Value;
        Controlsmanager.instance?.UpdateSensitivity(value);
        Preferences.SetInt(PrefKeys.Senstivity, (int)value);
    }

    /// <summary>Switches all sound on or off.</summary>
    public void OnChangeMusic()
    {
        if (SoundController.instance is { } sound)
        {
            // Toggle from the sound as it is, not from a counter another menu may have left behind.
            musicCounter = sound.isMusicOn ? 1 : 0;
        }
        musicCounter = (musicCounter + 1) % 2;
        SendEvent(musicCounter == 1 ? "MusicToggle_ON" : "MusicToggle_OFF");
        SoundController.instance?.OnMusicChanged(musicCounter);
        ShowSoundState();
        PlayClickSound();
    }
}
