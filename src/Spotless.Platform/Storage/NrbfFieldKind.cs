namespace Spotless.Platform.Storage;

/// <summary>How a record field is stored: in place, as a string, inline value type or reference.</summary>
internal enum NrbfFieldKind
{
    Int32,
    Boolean,
    Single,
    String,
    Enum,
    Inline,
    Reference,
}
