namespace Spotless.Platform.Text;

/// <summary>
/// One line in display order, left to right. <see cref="Sources"/> holds, for each UTF-16 unit of
/// <see cref="Text"/>, the index of the unit of the input it came from, so styles can follow the characters.
/// </summary>
public sealed record ShapedLine(string Text, int[] Sources)
{
    public static readonly ShapedLine Empty = new(string.Empty, []);
}
