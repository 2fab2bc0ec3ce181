namespace Spotless.Platform.Storage;

/// <summary>A one-dimensional array of a supported element type (the backing array of a list).</summary>
internal abstract class NrbfArrayType : NrbfType
{
    /// <summary>Largest array a save file may carry; anything above is not a game record.</summary>
    public const int MaxLength = 1 << 20;

    protected NrbfArrayType(Type clrType, NrbfType element)
        : base(clrType, element.RecordedName + "[]", element.Library) => Element = element;

    public NrbfType Element { get; }

    public override NrbfBinaryType MemberType => Element.MemberType switch
    {
        NrbfBinaryType.String => NrbfBinaryType.StringArray,
        NrbfBinaryType.Primitive => NrbfBinaryType.PrimitiveArray,
        _ => NrbfBinaryType.Class,
    };

    public override byte PrimitiveCode => Element.PrimitiveCode;

    public override IEnumerable<NrbfType> Parts => [Element];

    public override object? Read(NrbfReader reader, NrbfValue value) =>
        throw new NrbfMismatchException("arrays are read through their list");
}
