namespace Spotless.Platform;

/// <summary>How an engine is put together: where content lives, which components exist, where input comes from.</summary>
public sealed class EngineOptions
{
    public string? ContentRoot { get; set; }

    public ComponentRegistry? Registry { get; set; }

    public IInputSource? Input { get; set; }
}
