namespace Spotless.Platform.Storage;

/// <summary>What a parsed member or array slot holds.</summary>
internal enum NrbfValueKind : byte
{
    Null,
    Int32,
    Boolean,
    Single,
    String,
    Reference,
    Record,

    /// <summary>An enumeration record, already checked, with its value in <see cref="NrbfValue.Bits"/>.</summary>
    Enum,
}

/// <summary>One parsed member value: an in-place primitive, a string, a reference id or a nested record.</summary>
internal readonly struct NrbfValue
{
    public NrbfValue(NrbfValueKind kind, int bits, object? item)
    {
        Kind = kind;
        Bits = bits;
        Item = item;
    }

    public NrbfValueKind Kind { get; }

    /// <summary>The Int32, Boolean (0/1) or Single bits, or the referenced id.</summary>
    public int Bits { get; }

    /// <summary>The string, the enumeration's type, or the nested <see cref="NrbfClassRecord"/> / <see cref="NrbfArrayRecord"/>.</summary>
    public object? Item { get; }

    public override string ToString() => Kind switch
    {
        NrbfValueKind.Null => "null",
        NrbfValueKind.Int32 => "Int32",
        NrbfValueKind.Boolean => "Boolean",
        NrbfValueKind.Single => "Single",
        NrbfValueKind.String => "a string",
        NrbfValueKind.Reference => "a reference",
        NrbfValueKind.Enum => "an enumeration value of " + ((NrbfType)Item!).StreamName,
        _ => Item?.ToString() ?? "a record",
    };
}
