namespace Spotless.Platform.Text;

/// <summary>How a character connects to its neighbours in a joining script, numbered as the generated tables.</summary>
internal enum JoiningType : byte
{
    /// <summary>Never connects (hamza, digits, Latin, spaces).</summary>
    NonJoining,

    /// <summary>Connects only to the letter before it in reading order (alef, dal, reh, waw ...).</summary>
    Right,

    /// <summary>Connects only to the letter after it (not used by the Arabic script).</summary>
    Left,

    /// <summary>Connects on both sides (beh, seen, lam ...).</summary>
    Dual,

    /// <summary>Makes its neighbours connect but has no forms itself (tatweel, zero-width joiner).</summary>
    JoinCausing,

    /// <summary>Marks: skipped when looking for the neighbours.</summary>
    Transparent,
}
