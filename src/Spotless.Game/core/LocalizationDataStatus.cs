namespace Spotless.Game.Core;

/// <summary>How far the language table has come: not asked yet, on its way, here, or given up on.</summary>
public enum LocalizationDataStatus
{
    waiting = 0,
    fetching = 1,
    fetched = 2,
    failed = 3,
}
