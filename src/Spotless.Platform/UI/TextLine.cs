namespace Spotless.Platform;

/// <summary>One laid-out line: its spans left to right as drawn, its left edge and top in screen pixels.</summary>
public sealed record TextLine(IReadOnlyList<TextSpan> Spans, float X, float Y, float Width)
{
    public string Text => string.Concat(Spans.Select(s => s.Text));
}
