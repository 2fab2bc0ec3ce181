namespace Spotless.Platform.Text;

/// <summary>The presentation-form code points of one letter; 0 where the letter has no such form.</summary>
internal readonly record struct LetterForms(int Isolated, int Final, int Initial, int Medial)
{
    /// <summary>The form for a letter joined to the previous and/or the next letter in reading order; 0 if it has none.</summary>
    public int Select(bool joinsPrevious, bool joinsNext) => (joinsPrevious, joinsNext) switch
    {
        (true, true) => Medial,
        (true, false) => Final,
        (false, true) => Initial,
        _ => Isolated,
    };
}
