using System.Text.RegularExpressions;

namespace Spotless.Game.Localization;

/// <summary>
/// A few of the game's own texts carry misspellings that are also their lookup keys ("spopts", "othere").
/// The keys stay as they are, since the table and saved content match on them; only the words a player
/// reads in the source language are shown spelled right.
/// </summary>
public static partial class SourceSpelling
{
    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["Appartment"] = "Apartment",
        ["spopts"] = "spots",
        ["othere"] = "other",
        ["furnitures"] = "furniture",
        ["DeadBodies"] = "Dead Bodies",
        ["Waterbucket"] = "Water bucket",
        ["Watershower"] = "Power washer",
    };

    [GeneratedRegex(@"\b(Appartment|spopts|othere|furnitures|DeadBodies|Waterbucket|Watershower)\b")]
    private static partial Regex Misspelt();

    /// <summary>The text as a player should read it; the same string when nothing in it is misspelt.</summary>
    public static string Shown(string text) =>
        text.Length == 0 ? text : Misspelt().Replace(text, m => Words[m.Value]);
}
