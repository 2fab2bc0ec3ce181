namespace Spotless.Platform;

/// <summary>
/// A widget that brings its own look or its children's layout up to date from its fields. The event system
/// calls it parents first, before it takes pointers at the start of a frame and again before drawing.
/// </summary>
public interface IUIRefresh
{
    void RefreshUI();
}
