using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The short looping clips of the offer panels, drawn in code: the drone over a blood stain that it wipes
/// away, over a trash bag that it draws up, and over a knocked-over chair that it stands back on its
/// marker. Index 0 is blood, 1 trash, 2 furniture, as the panels ask for them.
/// </summary>
public static class DroneClips
{
    public const int Width = 192;
    public const int Height = 108;
    public const int FramesPerClip = 24;
    public const double FrameRate = 12;

    private const float Floor = 84f;

    private static readonly Color Wall = new(0.93f, 0.86f, 0.72f);
    private static readonly Color WallLow = new(0.84f, 0.74f, 0.58f);
    private static readonly Color TileA = new(0.78f, 0.36f, 0.24f);
    private static readonly Color TileB = new(0.96f, 0.88f, 0.76f);
    private static readonly Color Blood = new(0.42f, 0.04f, 0.04f);
    private static readonly Color Body = new(0.2f, 0.23f, 0.27f);
    private static readonly Color Stripe = new(1f, 0.82f, 0.25f);
    private static readonly Color Rotor = new(0.1f, 0.1f, 0.12f, 0.9f);
    private static readonly Color Mist = new(0.55f, 0.8f, 1f, 0.55f);
    private static readonly Color Bag = new(0.1f, 0.11f, 0.12f);
    private static readonly Color Wood = new(0.45f, 0.27f, 0.14f);
    private static readonly Color Marker = new(1f, 0.82f, 0.25f, 0.55f);

    /// <summary>The three clips, made afresh (a few hundred kilobytes of frames).</summary>
    public static VideoClip[] Make() =>
    [
        Clip("drone: blood", DrawBlood),
        Clip("drone: trash", DrawTrash),
        Clip("drone: furniture", DrawFurniture),
    ];

    private static VideoClip Clip(string name, Action<FrameCanvas, float> draw)
    {
        var frames = new List<Texture2D>(FramesPerClip);
        for (int i = 0; i < FramesPerClip; i++)
        {
            var canvas = new FrameCanvas(Width, Height);
            Room(canvas);
            draw(canvas, (float)i / FramesPerClip);
            frames.Add(canvas.ToTexture($"{name} {i}"));
        }
        return new VideoClip(name, frames, FrameRate);
    }

    private static void Room(FrameCanvas c)
    {
        c.Band(0, Floor, Wall, WallLow);
        for (int x = 0; x < Width; x += 16)
        {
            for (int row = 0; row < 2; row++)
            {
                float y = Floor + (row * 12f);
                c.Rect(x, y, x + 16, y + 12, ((x / 16) + row) % 2 == 0 ? TileA : TileB);
            }
        }
    }

    /// <summary>The stain shrinks under the spray as the drone sways over it, then the loop starts again.</summary>
    private static void DrawBlood(FrameCanvas c, float t)
    {
        float left = 1f - t;
        c.Ellipse(new Vector2(96, Floor + 7), new Vector2(34 * left + 2, 6 * left + 1), Blood);
        c.Ellipse(new Vector2(70, Floor + 9), new Vector2(6 * left, 2 * left + 0.5f), Blood);
        var drone = new Vector2(96 + (MathF.Sin(t * MathF.Tau * 2f) * 14f), 38);
        Spray(c, drone, t);
        Drone(c, drone, t);
    }

    /// <summary>The bag rises into the drone and is gone.</summary>
    private static void DrawTrash(FrameCanvas c, float t)
    {
        var drone = new Vector2(96, 34);
        float y = MathUtil.Lerp(Floor + 4, drone.Y + 8, t * 1.3f);
        if (t < 0.8f)
        {
            float squeeze = 1f - (t * 0.5f);
            c.Ellipse(new Vector2(96, y), new Vector2(13 * squeeze, 11 * squeeze), Bag);
            c.Line(new Vector2(92, y - (11 * squeeze)), new Vector2(100, y - (14 * squeeze)), 2.5f, Bag);
        }
        c.Line(drone + new Vector2(-10, 8), new Vector2(80, Floor + 8), 1.5f, Mist with { a = 0.3f });
        c.Line(drone + new Vector2(10, 8), new Vector2(112, Floor + 8), 1.5f, Mist with { a = 0.3f });
        Drone(c, drone, t);
    }

    /// <summary>The chair lies on its side, then stands up on its marker.</summary>
    private static void DrawFurniture(FrameCanvas c, float t)
    {
        c.Rect(110, Floor + 1, 150, Floor + 5, Marker);
        float stand = Math.Clamp((t - 0.25f) / 0.5f, 0f, 1f);
        float angle = (1f - stand) * (MathF.PI / 2f);
        var foot = new Vector2(MathUtil.Lerp(70, 130, stand), Floor);
        Chair(c, foot, angle);
        var drone = new Vector2(MathUtil.Lerp(72, 130, stand), 34);
        Drone(c, drone, t);
    }

    private static void Chair(FrameCanvas c, Vector2 foot, float angle)
    {
        // Drawn upright from its back foot, turned about it by the angle (lying on its back at 90 degrees).
        Vector2 At(float x, float y)
        {
            float s = MathF.Sin(angle), k = MathF.Cos(angle);
            return foot + new Vector2((x * k) + (y * s), (-x * s) + (y * k));
        }

        c.Line(At(0, 0), At(0, -44), 4, Wood);
        c.Line(At(22, 0), At(22, -20), 4, Wood);
        c.Line(At(-1, -20), At(24, -20), 5, Wood);
        c.Line(At(0, -34), At(0, -44), 7, Wood);
    }

    private static void Spray(FrameCanvas c, Vector2 drone, float t)
    {
        for (int i = 0; i < 10; i++)
        {
            float phase = ((i * 0.1f) + (t * 3f)) % 1f;
            float x = drone.X + ((i - 4.5f) * 3.5f * phase);
            float y = MathUtil.Lerp(drone.Y + 10, Floor + 6, phase);
            c.Ellipse(new Vector2(x, y), new Vector2(1.6f, 1.6f), Mist);
        }
    }

    private static void Drone(FrameCanvas c, Vector2 at, float t)
    {
        c.Line(at + new Vector2(-26, -4), at + new Vector2(26, -4), 3, Body);
        c.Ellipse(at, new Vector2(16, 9), Body);
        c.Rect(at.X - 12, at.Y - 1, at.X + 12, at.Y + 2, Stripe);
        c.Ellipse(at + new Vector2(0, 6), new Vector2(4, 2.5f), new Color(0.5f, 0.85f, 1f));
        // The blades turn: long across, then short, frame by frame.
        float blade = (int)(t * FramesPerClip) % 2 == 0 ? 14f : 5f;
        foreach (float side in new[] { -26f, 26f })
        {
            var hub = at + new Vector2(side, -7);
            c.Line(hub - new Vector2(blade, 0), hub + new Vector2(blade, 0), 2, Rotor);
            c.Ellipse(hub, new Vector2(2, 2), Body);
        }
    }
}
