using Spotless.Desktop.Window;

namespace Spotless.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowedStart.Handles(args))
        {
            return WindowedStart.Run();
        }
        return 0;
    }
}
