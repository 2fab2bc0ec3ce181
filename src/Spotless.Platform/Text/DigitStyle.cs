namespace Spotless.Platform.Text;

/// <summary>Which digits 0-9 are drawn as.</summary>
public enum DigitStyle
{
    /// <summary>As written.</summary>
    European,

    /// <summary>Arabic-Indic digits (٠١٢…), as Arabic uses them.</summary>
    ArabicIndic,

    /// <summary>Extended Arabic-Indic digits (۰۱۲…), as Persian and Urdu use them.</summary>
    ExtendedArabicIndic,
}
