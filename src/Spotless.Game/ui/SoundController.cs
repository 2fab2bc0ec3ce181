using Spotless.Game.Core;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

/// <summary>
/// Every sound of the game goes through here, one channel per kind. With sound switched off nothing is
/// started on any channel. Lives for the whole run; a second one removes its own object.
/// </summary>
public class SoundController : Behaviour
{
    public static SoundController? instance;

    /// <summary>Sound switched on; gates every channel. Off until the first <see cref="OnMusicChanged"/>.</summary>
    [NotAuthored]
    public bool isMusicOn;

    public AudioSource? bgMusicPlayer;
    public AudioSource? interactionSoundPlayer;
    public AudioSource? toolSound;
    public AudioSource? itemPickedSound;
    public AudioSource? droneSound;
    public AudioSource? bucketRefillSound;

    /// <summary>The sound button's icons: 0 off, 1 on.</summary>
    public Sprite?[] soundImages = new Sprite?[2];

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    /// <summary>1 switches all sound on (and the music starts), 0 off; the choice is stored.</summary>
    public void OnMusicChanged(int _val)
    {
        Preferences.SetInt(PrefKeys.Sound, _val);
        isMusicOn = _val == 1;
        if (isMusicOn)
        {
            bgMusicPlayer?.Play();
        }
        else
        {
            bgMusicPlayer?.Stop();
        }
    }

    public void OnPlayInteractionSound(AudioClip? clip) => PlayOnce(interactionSoundPlayer, clip);

    public void OnItemPickedSound(AudioClip? clip) => PlayOnce(itemPickedSound, clip);

    public void OnToolSoundPlay(AudioClip? clip) => PlayFromStart(toolSound, clip);

    public void OnDroneSoundPlay(AudioClip? clip) => PlayFromStart(droneSound, clip);

    public void OnBucketRefillPlay(AudioClip? clip) => PlayFromStart(bucketRefillSound, clip);

    /// <summary>Starts a sound source of a scene object (the phone's ring) when sound is on.</summary>
    public void OnPlaySource(AudioSource? source)
    {
        if (isMusicOn && source is not null)
        {
            source.Play();
        }
    }

    private void PlayOnce(AudioSource? channel, AudioClip? clip)
    {
        if (isMusicOn && clip is not null)
        {
            channel?.PlayOneShot(clip);
        }
    }

    private void PlayFromStart(AudioSource? channel, AudioClip? clip)
    {
        if (!isMusicOn || channel is null || clip is null)
        {
            return;
        }
        channel.clip = clip;
        channel.Play();
    }
}
