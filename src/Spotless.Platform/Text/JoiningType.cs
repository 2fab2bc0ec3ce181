namespace Spotless.Platform.Text;

/// <summary>How an Arabic-script character connects to its neighbours.</summary>
internal enum JoiningType
{
    /// <summary>Never connects (hamza, digits, Latin, spaces).</summary>
    NonJoining,

    /// <summary>Connects only to the letter before it (alef, dal, reh, waw ...).</summary>
    Right,

    /// <summary>Connects on both sides (beh, seen, lam ...).</summary>
    Dual,

    /// <summary>Makes its neighbours connect but has no forms itself (tatweel, zero-width joiner).</summary>
    JoinCausing,

    /// <summary>Vowel marks: skipped when looking for the neighbours.</summary>
    Transparent,
}
