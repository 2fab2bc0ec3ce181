namespace Spotless.Desktop.Window;

/// <summary>
/// A connection to the X display made by <see cref="DisplayCheck"/>, closed once on dispose. It has no
/// finalizer on purpose: closing it from the finalizer thread would be an Xlib call from a thread of its own.
/// </summary>
internal sealed class DisplayConnection(IntPtr display) : IDisposable
{
    private IntPtr display = display;

    /// <summary>False once disposed, and where there is no X server to hold a connection to.</summary>
    public bool IsOpen => display != IntPtr.Zero;

    /// <summary>The size of the display's screen, which no window should be opened larger than; null when unknown.</summary>
    public (int Width, int Height)? ScreenSize => DisplayCheck.ScreenSize(display);

    public void Dispose()
    {
        var open = Interlocked.Exchange(ref display, IntPtr.Zero);
        if (open != IntPtr.Zero)
        {
            DisplayCheck.Close(open);
        }
    }
}
