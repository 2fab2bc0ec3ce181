/*
 * Button handlers here play the click and report an analytics event besides doing their own work.
 * Opening settings or the quit dialog hides the other, so the two don't overlap. Sensitivity is
 * kept in the preferences and copied to the slider, while the sound state is kept in musicCounter,
 * which Start loads from the stored setting.
 */
using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

// The menu's settings and quit dialogs, the music switch and the two links out.
public partial class MainMenu
{
    public void OnpressSettings()
    {
        PlayClick();
        SendEvent("settingbtn_clicked");
        settingPanel?.SetActive(true);
        quitPanel?.SetActive(false);
        // Reloads the slider from the preferences at each opening, falling back to the default
        // when nothing is stored.
        SetSenstivity();
    }

    public void OnpressRevert()
    {
        PlayClick();
        SendEvent("settingbtn_Close");
        settingPanel?.SetActive(false);
    }

    /// <summary>The slider moved: the stored sensitivity follows, in whole steps.</summary>
    public void OnUpdateSenstivity()
    {
        if (senstivitySlider is not null)
        {
            // The cast drops the fraction, so 3.9 is stored as 3.
            Preferences.SetInt(PrefKeys.Senstivity, (int)senstivitySlider.Value);
        }
    }

    /// <summary>Puts the stored sensitivity on the slider.</summary>
    public void SetSenstivity() =>
        senstivitySlider?.SetValueWithoutNotify(Preferences.GetInt(PrefKeys.Senstivity, PrefKeys.DefaultSenstivity));

    /// <summary>Switches all sound on or off.</summary>
    public void OnChangeMusic()
    {
        // Flips between 1 and 0: (1 + 1) % 2 = 0, (0 + 1) % 2 = 1. It comes first because the
        // icon, event and sound controller below all use the new value.
        musicCounter = (musicCounter + 1) % 2;
        ShowMusicState();
        SendEvent(musicCounter == 1 ? "Sound_ON" : "Sound_OFF");
        SoundController.instance?.OnMusicChanged(musicCounter);
        // Comes last, so the controller already has the new state when the click is requested.
        PlayClick();
    }

    public void EnableQuitPanel()
    {
        PlayClick();
        SendEvent("Quitbtn_panelOpn");
        quitPanel?.SetActive(true);
        settingPanel?.SetActive(false);
    }

    public void CloseQuitPanel()
    {
        PlayClick();
        SendEvent("Quit_Closebtn_panelClose");
        quitPanel?.SetActive(false);
    }

    public void QuitGame()
    {
        PlayClick();
        SendEvent("QuitGame_GameEnd");
        Engine?.Quit();
    }

    public void OpenMoreGames(string url)
    {
        PlayClick();
        SendEvent("MoreGame_btn_clicked");
        OpenUrl(url);
    }

    public void OpenRateUs(string url)
    {
        PlayClick();
        SendEvent("RateUs_btn_clicked");
        OpenUrl(url);
    }

    private void OpenUrl(string url)
    {
        // The opener is an optional engine service; without one the press only leaves a log line.
        if (Engine?.Services.Get<IUrlOpener>() is { } opener)
        {
            opener.Open(url);
        }
        else
        {
            Log.Info("No way to open links here: " + url);
        }
    }
}
