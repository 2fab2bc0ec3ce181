namespace Spotless.Platform;

/// <summary>A video as a sequence of frames shown at a fixed rate (made in code or from procedural frames).</summary>
public sealed class VideoClip : ISharedAsset
{
    public VideoClip(string name, IReadOnlyList<Texture2D> frames, double frameRate)
    {
        if (!double.IsFinite(frameRate) || frameRate <= 0)
        {
            Log.Error($"Video '{name}': frame rate {frameRate} refused; 30 used.");
            frameRate = 30;
        }
        this.name = name;
        Frames = frames.ToArray();
        this.frameRate = frameRate;
    }

    public string name { get; }

    public IReadOnlyList<Texture2D> Frames { get; }

    public double frameRate { get; }

    public long frameCount => Frames.Count;

    /// <summary>Seconds the clip lasts.</summary>
    public double length => Frames.Count / frameRate;

    public override string ToString() => $"VideoClip '{name}' ({frameCount} frames at {frameRate} fps)";
}
