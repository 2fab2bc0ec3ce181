/*
 * Writes timing marks to standard error, in milliseconds since the process started, but only when
 * the XTRACE environment variable was set at first use.
 */
using System.Diagnostics;

namespace Spotless.Desktop.Window;

public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("XTRACE") is not null;
    private static readonly DateTime Start = Process.GetCurrentProcess().StartTime;

    public static void Mark(string what)
    {
        if (On)
        {
            Console.Error.WriteLine($"TRACE {(DateTime.Now - Start).TotalMilliseconds,7:0.0} ms  {what}");
        }
    }
}
