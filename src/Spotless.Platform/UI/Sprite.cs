using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The picture an image widget shows: a plain or rounded fill (drawn as shapes in the image's colour) or
/// RGBA pixel data, rows top to bottom. Shared between copies like every asset; <see cref="Version"/> moves
/// whenever the pixels change, so the window knows to upload them again.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    private byte[]? pixels;

    private Sprite(string name, SpriteKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public SpriteKind Kind { get; }

    /// <summary>Corner radius of a rounded sprite, in canvas units.</summary>
    public float CornerRadius { get; private init; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, 4 per pixel, rows top to bottom; null for shape sprites.</summary>
    public byte[]? Pixels => pixels;

    public int Version { get; private set; }

    /// <summary>Edges (left, top, right, bottom, in sprite pixels) that a sliced image keeps unstretched.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Width over height of pixel data; 0 when the sprite has no shape of its own.</summary>
    public float Aspect => Kind == SpriteKind.Pixels && Height > 0 ? (float)Width / Height : 0f;

    public static Sprite Solid(string name = "solid") => new(name, SpriteKind.Solid);

    public static Sprite Rounded(float radius, string? name = null)
    {
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a corner radius is a finite number of units, 0 or more");
        }
        return new Sprite(name ?? FormattableString.Invariant($"rounded:{radius}"), SpriteKind.Rounded) { CornerRadius = radius };
    }

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, Vector4 border = default)
    {
        var s = new Sprite(name, SpriteKind.Pixels) { Border = border };
        s.SetPixels(width, height, rgba);
        return s;
    }

    /// <summary>One of the icons drawn in code (<see cref="SpriteIcons.Names"/>), rendered at a square size.</summary>
    public static Sprite Icon(string icon, int size = 64)
    {
        var rgba = SpriteIcons.Render(icon, size);
        return FromPixels("icon:" + icon, size, size, rgba);
    }

    /// <summary>Replaces the pixel data (a copy is not made: the caller hands the array over).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (Kind != SpriteKind.Pixels)
        {
            throw new InvalidOperationException($"Sprite '{Name}' is a {Kind} shape and has no pixels.");
        }
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || (long)width * height * 4 != rgba.Length)
        {
            throw new ArgumentException($"{width} x {height} pixels need {(long)Math.Max(width, 0) * Math.Max(height, 0) * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        }
        Width = width;
        Height = height;
        pixels = rgba;
        Version++;
    }

    public override string ToString() => Name;
}
