namespace Spotless.Platform;

/// <summary>
/// One graphic to draw this frame, in back-to-front order: its screen rectangle in pixels, its final colour
/// (authored colour, control tint and canvas-group alpha multiplied) and how many pixels one canvas unit is
/// at the graphic (to scale corner radii, borders and text).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, UIRect Rect, Color Color, float Scale, int SortingOrder);
