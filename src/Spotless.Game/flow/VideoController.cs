using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// Plays the cleaning drone's clips in a loop on the offer panels' video surfaces. Without clips of its
/// own it uses the ones drawn in code (<see cref="DroneClips"/>). The first one of a scene stays; a second
/// one removes its own object.
/// </summary>
public class VideoController : Behaviour
{
    public const string InvalidIndex = "Invalid video index passed!";

    public static VideoController? instance;

    public VideoPlayer? videoPlayer;

    /// <summary>The clips by index: 0 blood, 1 trash, 2 furniture.</summary>
    public VideoClip[] droneCleaningVideos = [];

    /// <summary>The images the playing clip shows on (one per offer panel).</summary>
    public Image[] screens = [];

    private Sprite? picture;
    private byte[] pixels = [];
    private long shown = -1;
    private VideoClip? shownClip;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        if (droneCleaningVideos.Length == 0)
        {
            droneCleaningVideos = DroneClips.Make();
        }
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start() => videoPlayer?.Stop();

    /// <summary>Plays a clip from its start, looping.</summary>
    public void PlayVideo(int index)
    {
        if (index < 0 || index >= droneCleaningVideos.Length)
        {
            Log.Error(InvalidIndex);
            return;
        }
        if (videoPlayer is null)
        {
            return;
        }
        if (videoPlayer.isPlaying)
        {
            videoPlayer.Stop();
        }
        videoPlayer.SetClip(droneCleaningVideos[index]);
        videoPlayer.Play();
        videoPlayer.isLooping = true;
    }

    /// <summary>Each new frame goes onto the screens' picture.</summary>
    public override void LateUpdate()
    {
        if (videoPlayer?.texture is not { } frame || (videoPlayer.frame == shown && videoPlayer.clip == shownClip))
        {
            return;
        }
        // A clip left playing behind closed panels is not copied; the next one shown picks it up.
        if (screens.Length > 0 && !screens.Any(s => s is not null && s.Owner.ActiveInHierarchy))
        {
            return;
        }
        shown = videoPlayer.frame;
        shownClip = videoPlayer.clip;
        Copy(frame);
        foreach (var screen in screens)
        {
            if (screen is not null && screen.sprite != picture)
            {
                screen.sprite = picture;
            }
        }
    }

    /// <summary>Texture rows run from the bottom, a picture's from the top.</summary>
    private void Copy(Texture2D frame)
    {
        int w = frame.Width, h = frame.Height;
        if (pixels.Length != w * h * 4)
        {
            pixels = new byte[w * h * 4];
        }
        var texels = frame.Texels32;
        for (int y = 0; y < h; y++)
        {
            var row = texels.Slice((h - 1 - y) * w, w);
            for (int x = 0; x < w; x++)
            {
                int at = ((y * w) + x) * 4;
                var t = row[x];
                pixels[at] = t.r;
                pixels[at + 1] = t.g;
                pixels[at + 2] = t.b;
                pixels[at + 3] = t.a;
            }
        }
        if (picture is null || picture.Width != w || picture.Height != h)
        {
            picture = Sprite.FromPixels("drone clip", w, h, pixels);
        }
        else
        {
            picture.SetPixels(w, h, pixels);
        }
    }
}
