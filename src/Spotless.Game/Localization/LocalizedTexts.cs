namespace Spotless.Game.Localization;

/// <summary>The texts of one row of the language table, indexed by language; index 0 is the key as written.</summary>
public class LocalizedTexts
{
    public List<string> texts = new();
}
