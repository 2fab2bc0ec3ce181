/*
 * Turns a list of widgets into Raylib calls, one item at a time in list order, so later items
 * cover earlier ones. Draw chooses by the graphic's type: DrawImage settles on a texture and then
 * on one shape, while DrawLabel walks the lines and spans the label has already laid out. The
 * sprite textures belong to the painter and go with Dispose, but the two fonts are only borrowed.
 * Each call of Draw also counts as a frame, which paces the release of textures whose sprites are
 * gone.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Window;
using Spotless.Platform;
using Color = Spotless.Platform.Color;
using Image = Spotless.Platform.Image;
using RColor = Raylib_cs.Color;

namespace Spotless.Desktop.Widgets;

/// <summary>
/// Draws the widgets' draw list, back to front: images (plain, rounded, pixel sprites, nine-sliced, filled
/// straight or round) and labels (laid out by the label itself; bold from the bold face, italic leaned).
/// Everything is in screen pixels, as the rectangles come.
/// </summary>
public sealed class WidgetPainter : IDisposable
{
    private const float ItalicSlant = 0.2f;
    private const int RoundSegments = 8;

    private readonly GameFont regular;
    private readonly GameFont bold;
    /// <summary>
    /// Graphic types already warned about, so an undrawable widget is logged once per type and not
    /// on each frame.
    /// </summary>
    private readonly HashSet<Type> unknown = [];
    private int frames;

    public WidgetPainter(GameFont regular, GameFont bold)
    {
        ArgumentNullException.ThrowIfNull(regular);
        ArgumentNullException.ThrowIfNull(bold);
        this.regular = regular;
        this.bold = bold;
    }

    public SpriteTextures Sprites { get; } = new();

    public void Draw(IReadOnlyList<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            if (item.Color.a <= 0f)
            {
                continue;
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Label label:
                    DrawLabel(label, item.Color);
                    break;
                default:
                    if (unknown.Add(item.Graphic.GetType()))
                    {
                        Log.Warning($"The window cannot draw {item.Graphic.GetType().Name} widgets; {item.Graphic} is left out.");
                    }
                    break;
            }
        }
        // Collect walks the whole texture table, so it runs only on every 300th call; until then
        // the texture of a collected sprite stays on the card.
        if (++frames % 300 == 0)
        {
            Sprites.Collect();
        }
    }

    /// <summary>
    /// After this Sprites.Get throws, so pixel sprites can no longer be drawn.
    /// </summary>
    public void Dispose() => Sprites.Dispose();

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var color = ToRaylib(item.Color);
        var sprite = image.ActiveSprite;
        var texture = sprite is { Kind: SpriteKind.Pixels } ? Sprites.Get(sprite) : null;
        // A pixel sprite with no pixels or no size draws nothing; without this return it would
        // fall through to the solid rectangle at the end.
        if (sprite is { Kind: SpriteKind.Pixels } && texture is null)
        {
            return;
        }
        if (image.IsRadialFill)
        {
            // Without a sprite texture, Raylib's default white one lets the plain colour through.
            // Fan itself turns away polygons of fewer than three points.
            ShapePainter.Fan(image.RadialFillPolygon(), image.DrawRect, texture?.Id ?? Rlgl.GetTextureIdDefault(), color);
            return;
        }
        var rect = image.FillRect;
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }
        if (texture is { } tex)
        {
            if (image.type == ImageType.Sliced && sprite!.Border != Vector4.Zero)
            {
                ShapePainter.NineSlice(tex, rect, sprite.Border, item.Scale, color);
            }
            else
            {
                var uv = image.FillUV;
                // FillUV holds fractions but Raylib wants texels: a uv width of 0.5 on a texture
                // 64 wide gives a source 32 wide.
                var source = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
                Raylib.DrawTexturePro(tex, source, ToRaylib(rect), Vector2.Zero, 0f, color);
            }
            return;
        }
        if (sprite is { Kind: SpriteKind.Rounded, CornerRadius: > 0f })
        {
            ShapePainter.Rounded(rect, sprite.CornerRadius * item.Scale, RoundSegments, color);
            return;
        }
        Raylib.DrawRectangleRec(ToRaylib(rect), color);
    }

    private void DrawLabel(Label label, Color widgetColor)
    {
        var layout = label.Layout;
        var size = layout.PixelFontSize;
        if (size <= 0f)
        {
            return;
        }
        // The glyph box is the font size tall; lines are taller, so it sits in the middle of its line.
        var lift = (layout.LineHeight - size) * 0.5f;
        // By index: a foreach over the read-only lists would make an enumerator per line, every frame.
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var spans = line.Spans;
            for (var s = 0; s < spans.Count; s++)
            {
                var span = spans[s];
                var run = span.Run;
                // A run may resolve to another colour than its widget's, so its alpha is tested
                // again here.
                var color = run.Resolve(widgetColor);
                if (color.a <= 0f || run.Text.Length == 0)
                {
                    continue;
                }
                var font = run.Bold ? bold : regular;
                // With size 20 and line height 26, lift is 3, leaving equal space above and below
                // the glyph box.
                font.Draw(run.Text, new Vector2(span.X, line.Y + lift), size, ToRaylib(color), run.Italic ? ItalicSlant : 0f);
            }
        }
    }

    private static Rectangle ToRaylib(UIRect r) => new(r.x, r.y, r.width, r.height);

    private static RColor ToRaylib(Color c) => ColorBytes.From(new Vector4(c.r, c.g, c.b, c.a));
}
