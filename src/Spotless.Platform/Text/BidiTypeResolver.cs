namespace Spotless.Platform.Text;

/// <summary>
/// Turns the raw bidirectional types of one line into strong directions: numbers take on the script around
/// them, separators inside numbers join the number, and neutrals follow their surroundings.
/// </summary>
internal static class BidiTypeResolver
{
    public static void ResolveWeak(BidiClass[] t, int paragraphLevel)
    {
        var edge = paragraphLevel % 2 == 0 ? BidiClass.L : BidiClass.R;
        var n = t.Length;

        // Marks take the type of what they sit on.
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.NSM)
            {
                t[i] = i == 0 ? edge : t[i - 1];
            }
        }

        // European digits after Arabic letters are Arabic numbers; then Arabic letters count as plain R.
        var lastStrong = edge;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = t[i];
            }
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                t[i] = BidiClass.AN;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.AL)
            {
                t[i] = BidiClass.R;
            }
        }

        // A single separator between two numbers of one kind belongs to the number: 3/4, 1,000, 2-3.
        for (var i = 1; i < n - 1; i++)
        {
            var before = t[i - 1];
            var after = t[i + 1];
            if (before != after)
            {
                continue;
            }
            if ((t[i] == BidiClass.ES && before == BidiClass.EN)
                || (t[i] == BidiClass.CS && before is BidiClass.EN or BidiClass.AN))
            {
                t[i] = before;
            }
        }

        // Percent, currency and degree signs next to European digits belong to the number.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET)
            {
                continue;
            }
            var end = i;
            while (end < n && t[end] == BidiClass.ET)
            {
                end++;
            }
            if ((i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN))
            {
                Array.Fill(t, BidiClass.EN, i, end - i);
            }
            i = end - 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                t[i] = BidiClass.ON;
            }
        }

        // European digits inside left-to-right text are simply left-to-right.
        lastStrong = edge;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
            {
                lastStrong = t[i];
            }
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L)
            {
                t[i] = BidiClass.L;
            }
        }
    }

    /// <summary>Neutrals between two runs of one direction take it; otherwise the line's direction.</summary>
    public static void ResolveNeutral(BidiClass[] t, int paragraphLevel)
    {
        var edge = paragraphLevel % 2 == 0 ? BidiClass.L : BidiClass.R;
        var n = t.Length;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i]))
            {
                continue;
            }
            var end = i;
            while (end < n && IsNeutral(t[end]))
            {
                end++;
            }
            var before = i == 0 ? edge : StrongDirection(t[i - 1]);
            var after = end == n ? edge : StrongDirection(t[end]);
            Array.Fill(t, before == after ? before : edge, i, end - i);
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass c) => c is BidiClass.ON or BidiClass.WS or BidiClass.S;

    /// <summary>Numbers count as right-to-left when neutrals look at their neighbours.</summary>
    private static BidiClass StrongDirection(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;
}
