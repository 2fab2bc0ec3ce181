/*
 * Selects how a Light shines; a new Light starts as Directional.
 */
namespace Spotless.Platform;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
