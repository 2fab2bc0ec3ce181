namespace Spotless.Platform.Text;

/// <summary>The presentation-form code points of one letter; 0 where the letter has no such form.</summary>
internal readonly record struct LetterForms(int Isolated, int Final, int Initial, int Medial)
{
    /// <summary>Forms-B and Forms-A lay a dual-joining letter's forms out as isolated, final, initial, medial.</summary>
    public static LetterForms Dual(int isolated) => new(isolated, isolated + 1, isolated + 2, isolated + 3);

    public static LetterForms Right(int isolated) => new(isolated, isolated + 1, 0, 0);

    public static LetterForms Alone(int isolated) => new(isolated, 0, 0, 0);

    public JoiningType Joining => Initial != 0 ? JoiningType.Dual : Final != 0 ? JoiningType.Right : JoiningType.NonJoining;

    /// <summary>Picks the form for a letter joined to the previous and/or the next letter in reading order.</summary>
    public int Select(bool joinsPrevious, bool joinsNext) => (joinsPrevious, joinsNext) switch
    {
        (true, true) => Medial,
        (true, false) => Final,
        (false, true) => Initial,
        _ => Isolated,
    };
}
