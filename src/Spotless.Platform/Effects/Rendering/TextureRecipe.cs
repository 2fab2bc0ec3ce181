/*
 * Turns a colon-separated texture name into a generated texture, or into null and a message saying
 * why it was refused. Settings are read left to right over defaults, then the size is checked, and
 * only then does the kind choose a Procedural generator. A bad setting or size is therefore
 * reported before an unknown kind. Nothing is kept between calls, and the whole recipe becomes the
 * texture's name.
 */
using System.Globalization;

namespace Spotless.Platform;

/// <summary>
/// Reads the texture names that scene data may use instead of image files:
/// "procedural:KIND[:key=value]...", KIND one of solid, gradient, checker, noise, splatter, shoeprint; keys
/// size (or width/height), color, color2, seed, cells, scale, foot (left or right, for a shoe print).
/// Example: "procedural:splatter:seed=7:size=128:color=#5A0A0AFF".
/// </summary>
public static class TextureRecipe
{
    public const string Prefix = "procedural:";

    /// <summary>The texture for a name, or null with the reason.</summary>
    public static Texture2D? TryCreate(string recipe, out string? problem)
    {
        problem = null;
        if (!recipe.StartsWith(Prefix, StringComparison.Ordinal))
        {
            problem = $"a texture is written \"{Prefix}KIND[:key=value]...\"";
            return null;
        }
        // Split yields at least one part, so a bare prefix gives an empty kind, which ends in the
        // unknown-kind arm.
        var parts = recipe[Prefix.Length..].Split(':');
        string kind = parts[0];
        int width = 64, height = 64, cells = 8;
        float scale = 8f;
        ulong seed = 1;
        Color color = Color.White, color2 = Color.Black;
        bool left = false;
        // A repeated setting overwrites the earlier one: "size=128:height=32" gives 128×32, while
        // "height=32:size=128" gives 128×128.
        foreach (var part in parts.Skip(1))
        {
            // Cuts at the first '=': "seed=7" has eq 4, key "seed" and value "7". An empty part,
            // as a trailing colon leaves, matches no key and is refused.
            int eq = part.IndexOf('=');
            string key = eq < 0 ? part : part[..eq], value = eq < 0 ? string.Empty : part[(eq + 1)..];
            bool ok = key switch
            {
                "size" => TryInt(value, out width) && TryInt(value, out height),
                "width" => TryInt(value, out width),
                "height" => TryInt(value, out height),
                "cells" => TryInt(value, out cells),
                "seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "scale" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out scale) && scale > 0f,
                "color" => Color.TryParseHex(value, out color),
                "color2" => Color.TryParseHex(value, out color2),
                "foot" => TryFoot(value, out left),
                _ => false,
            };
            if (!ok)
            {
                problem = $"texture \"{recipe}\": '{part}' is not a known setting (size, width, height, color, color2, seed, cells, scale, foot)";
                return null;
            }
        }
        // At most 4096 × 4096 = 2^24 texels, below the 2^26 at which Texture2D would substitute a
        // 1×1 texture.
        if (width is < 1 or > 4096 || height is < 1 or > 4096)
        {
            problem = $"texture \"{recipe}\": size must be 1 to 4096 texels";
            return null;
        }
        string name = recipe;
        // Gradient and noise take color2 before color, unlike checker, so keep the argument order
        // when editing.
        return kind switch
        {
            "solid" => Procedural.Solid(width, height, color, name),
            "gradient" => Procedural.Gradient(width, height, color2, color, name),
            "checker" => Procedural.Checker(width, height, color, color2, cells, name),
            "noise" => Procedural.Noise(width, height, seed, color2, color, scale, name),
            "splatter" => Procedural.Splatter(width, height, seed, color, name),
            "shoeprint" => Procedural.ShoePrint(width, height, left, seed, color, name),
            _ => Fail($"texture \"{recipe}\": unknown kind '{kind}' (solid, gradient, checker, noise, splatter, shoeprint)", out problem),
        };
    }

    /// <summary>
    /// Sets the reason and returns null in one expression, as a switch arm needs.
    /// </summary>
    private static Texture2D? Fail(string message, out string? problem)
    {
        problem = message;
        return null;
    }

    /// <summary>
    /// False in left means "right" or a bad value; only the return value tells them apart.
    /// </summary>
    private static bool TryFoot(string s, out bool left)
    {
        left = s == "left";
        return left || s == "right";
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does a number too
    /// large for int.
    /// </summary>
    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
}
