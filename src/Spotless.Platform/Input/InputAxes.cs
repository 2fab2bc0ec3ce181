namespace Spotless.Platform;

/// <summary>Names of the analogue axes backends report (gamepad sticks and triggers), each in -1..1.</summary>
public static class InputAxes
{
    public const string MoveX = "MoveX";
    public const string MoveY = "MoveY";
    public const string LookX = "LookX";
    public const string LookY = "LookY";
    public const string Use = "Use";
}
