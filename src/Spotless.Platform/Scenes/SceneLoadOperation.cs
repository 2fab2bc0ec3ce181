namespace Spotless.Platform;

/// <summary>
/// A background scene load. Progress runs from 0 to 0.9 while the scene is built and reaches 1 when it
/// is activated, which waits for <see cref="allowSceneActivation"/>.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneEntry entry) => Entry = entry;

    public SceneEntry Entry { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Set when the load failed; the old scene then stays.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoadOperation>? completed;

    internal SceneBuild? Build;

    internal void Complete()
    {
        isDone = true;
        progress = Error is null ? 1f : progress;
        completed?.Invoke(this);
    }
}
