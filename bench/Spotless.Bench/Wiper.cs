using Spotless.Platform;
using Color = Spotless.Platform.Color;
using Texture2D = Spotless.Platform.Texture2D;

namespace Spotless.Bench;

/// <summary>Wipes a few texels of a stain every frame, as a wiper does while it works.</summary>
public sealed class Wiper : Behaviour
{
    public Texture2D? texels;
    public int seed;
    private int step;

    public override void Update()
    {
        if (texels is null)
        {
            return;
        }
        step++;
        var x = ((step * 7) + (seed * 13)) % texels.Width;
        var y = ((step * 3) + (seed * 5)) % texels.Height;
        for (var dy = 0; dy < 3; dy++)
        {
            for (var dx = 0; dx < 3; dx++)
            {
                texels.SetPixel(Math.Min(texels.Width - 1, x + dx), Math.Min(texels.Height - 1, y + dy), Color.Clear);
            }
        }
        texels.Apply();
    }
}
