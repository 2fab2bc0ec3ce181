namespace Spotless.Platform;

/// <summary>How a grid decides its number of columns and rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells as fit the width (rows first) or the height (columns first).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
