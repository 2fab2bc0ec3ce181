using System.Runtime.CompilerServices;

namespace Spotless.Platform;

/// <summary>
/// Logs a complaint about bad data once per owner and kind, so a value that is wrong every frame
/// (a negative size, a NaN speed) leaves one line in the log instead of thousands.
/// </summary>
public static class WarnOnce
{
    private static readonly ConditionalWeakTable<object, HashSet<string>> Seen = new();

    /// <summary>Logs the message unless this owner already logged one of this kind; true when logged.</summary>
    public static bool Error(object owner, string kind, string message)
    {
        var kinds = Seen.GetOrCreateValue(owner);
        lock (kinds)
        {
            if (!kinds.Add(kind))
            {
                return false;
            }
        }
        Log.Error(message);
        return true;
    }

    /// <summary>Forgets what the owner logged (its data was fixed, so a new fault deserves a new line).</summary>
    public static void Reset(object owner) => Seen.Remove(owner);
}
