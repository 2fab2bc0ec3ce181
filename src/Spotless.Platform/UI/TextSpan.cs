namespace Spotless.Platform;

/// <summary>One piece of a laid-out line: its run of text and where it starts, in screen pixels.</summary>
public readonly record struct TextSpan(TextRun Run, float X, float Width)
{
    public string Text => Run.Text;
}
