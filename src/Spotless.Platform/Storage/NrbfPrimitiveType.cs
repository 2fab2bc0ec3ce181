/*
 * Three shared instances each pair a CLR type with its recorded name and stream code, and Read
 * uses that code to pick the NrbfReader accessor, which throws if the parsed value is of another
 * kind.
 */
namespace Spotless.Platform.Storage;

/// <summary>Int32, Boolean and Single: written in place as raw little-endian bytes.</summary>
internal sealed class NrbfPrimitiveType : NrbfType
{
    public static readonly NrbfPrimitiveType Int32 = new(typeof(int), "System.Int32", NrbfRecordKind.PrimitiveInt32);
    public static readonly NrbfPrimitiveType Boolean = new(typeof(bool), "System.Boolean", NrbfRecordKind.PrimitiveBoolean);
    public static readonly NrbfPrimitiveType Single = new(typeof(float), "System.Single", NrbfRecordKind.PrimitiveSingle);

    private readonly byte code;

    /// <summary>
    /// Private, so the three fields above are the only instances.
    /// </summary>
    private NrbfPrimitiveType(Type clrType, string name, byte code)
        : base(clrType, name, null) => this.code = code;

    public override NrbfBinaryType MemberType => NrbfBinaryType.Primitive;

    public override byte PrimitiveCode => code;

    /// <summary>
    /// The default arm serves Single, the one code left.
    /// </summary>
    public override object? Read(NrbfReader reader, NrbfValue value) => code switch
    {
        NrbfRecordKind.PrimitiveInt32 => NrbfReader.Int32Of(value),
        NrbfRecordKind.PrimitiveBoolean => NrbfReader.BooleanOf(value),
        _ => NrbfReader.SingleOf(value),
    };
}
