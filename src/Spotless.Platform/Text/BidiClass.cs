namespace Spotless.Platform.Text;

/// <summary>The bidirectional character types, in the order the generated tables number them.</summary>
internal enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,

    /// <summary>Right-to-left letter (Hebrew and friends).</summary>
    R,

    /// <summary>Arabic letter.</summary>
    AL,

    /// <summary>European digit.</summary>
    EN,

    /// <summary>European separator (plus, minus).</summary>
    ES,

    /// <summary>European terminator (percent, currency, degree).</summary>
    ET,

    /// <summary>Arabic-Indic digit.</summary>
    AN,

    /// <summary>Common separator (comma, full stop, colon, slash).</summary>
    CS,

    /// <summary>Combining mark: takes the type of the character it sits on.</summary>
    NSM,

    /// <summary>Boundary neutral (joiners, controls): invisible to the algorithm.</summary>
    BN,

    /// <summary>Paragraph separator.</summary>
    B,

    /// <summary>Segment separator (tab).</summary>
    S,

    /// <summary>White space.</summary>
    WS,

    /// <summary>Other neutral (punctuation, brackets, symbols).</summary>
    ON,

    LRE,
    LRO,
    RLE,
    RLO,
    PDF,
    LRI,
    RLI,
    FSI,
    PDI,
}
