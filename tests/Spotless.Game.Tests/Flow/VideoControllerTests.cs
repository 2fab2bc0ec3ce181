/*
 * Checks the drone clips and the VideoController that plays them on a HUD panel. One test looks at
 * the raw frames from DroneClips.Make; the other loads a level, shows the panel, plays a clip and
 * compares the player's texture with the sprite on the screen. Texture rows count from the bottom
 * and sprite rows from the top, so comparisons flip the row.
 */
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class VideoControllerTests
{
    private const string Screen = "HUD/BloodCleanRvPanel/Frame/Video";

    /// <summary>How many pixels of a frame are the stain's dark red.</summary>
    private static int BloodPixels(Texture2D frame) =>
        frame.GetPixels32().Count(c => c.r is > 90 and < 130 && c.g < 30 && c.b < 30);

    [Fact]
    public void The_drone_clips_loop_a_stain_wiped_a_bag_drawn_up_and_a_chair_set_upright()
    {
        var clips = DroneClips.Make();

        Assert.Equal(3, clips.Length);
        // 24 frames at 12 a second make a clip of 2 s, which is why advancing 2.5 s in the
        // playback test runs past the end.
        Assert.All(clips, c => Assert.Equal((24L, 12.0), (c.frameCount, c.frameRate)));
        var blood = clips[0].Frames;
        Assert.True(BloodPixels(blood[0]) > BloodPixels(blood[12]) && BloodPixels(blood[12]) > BloodPixels(blood[23]), "the stain does not shrink");
        Assert.All(clips, c => Assert.NotEqual(c.Frames[0].GetPixels32(), c.Frames[12].GetPixels32()));
    }

    [Fact]
    public void A_clip_plays_on_the_panels_screen_the_right_way_up_and_a_bad_index_changes_nothing()
    {
        using var world = new LevelWorld();
        world.Load([]);
        var video = VideoController.instance!;
        var player = video.videoPlayer!;
        Assert.False(player.isPlaying);
        world.Object("HUD/BloodCleanRvPanel").SetActive(true);

        video.PlayVideo(0);
        world.Host.Advance(0.55f);
        Assert.True(player.isPlaying && player.isLooping);
        Assert.Same(video.droneCleaningVideos[0], player.clip);
        var picture = world.Component<Image>(Screen).sprite!;
        Assert.Equal((DroneClips.Width, DroneClips.Height), (picture.Width, picture.Height));
        // The texture's top row is the picture's first: wall above, floor tiles below.
        var frame = player.texture!;
        Assert.Equal(Pixel(frame, 0, frame.Height - 1), PictureAt(picture, 0, 0));
        // Row 2 from the bottom is row Height - 1 - 2 from the top, hence Height - 3.
        Assert.Equal(Pixel(frame, 3, 2), PictureAt(picture, 3, picture.Height - 3));
        Assert.NotEqual(PictureAt(picture, 0, 0), PictureAt(picture, 0, picture.Height - 1));

        // Again from its start, and past its end it loops.
        video.PlayVideo(0);
        Assert.Equal(0, player.time);
        world.Host.Advance(2.5f);
        Assert.True(player.isPlaying);

        using var log = Log.Capture();
        // With three clips, 3 is the first index past the end. Each bad call logs one error and
        // leaves clip 0 in place.
        video.PlayVideo(3);
        video.PlayVideo(-1);
        Assert.Equal([VideoController.InvalidIndex, VideoController.InvalidIndex], log.Errors);
        Assert.Same(video.droneCleaningVideos[0], player.clip);
    }

    private static Color32 Pixel(Texture2D t, int x, int y) => t.Texels32[(y * t.Width) + x];

    private static Color32 PictureAt(Sprite s, int x, int y)
    {
        // Pixels holds four bytes a pixel, row after row, so pixel (3, 0) starts at byte 12.
        int at = ((y * s.Width) + x) * 4;
        var p = s.Pixels!;
        return new Color32(p[at], p[at + 1], p[at + 2], p[at + 3]);
    }
}
