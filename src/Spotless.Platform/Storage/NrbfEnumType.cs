/*
 * Stores an enumeration value as a small class record around one Int32. WriteInline serves callers
 * that already hold the number and takes its id from the writer, while WriteObject takes a boxed
 * value and an id chosen by the caller. Reading goes through ReadInt32, which checks the parsed
 * value before Read turns its bits back into the enumeration.
 */
namespace Spotless.Platform.Storage;

/// <summary>An enumeration: written in place as a record of its name with one Int32 member "value__".</summary>
internal sealed class NrbfEnumType : NrbfType
{
    private const string ValueMember = "value__";
    private readonly NrbfClassLayout layout;

    public NrbfEnumType(Type clrType, string recordedName, string library)
        : base(clrType, recordedName, library)
    {
        // The layout declares one Int32 member, so an enumeration over byte or long is refused at
        // construction.
        if (!clrType.IsEnum || Enum.GetUnderlyingType(clrType) != typeof(int))
        {
            throw new ArgumentException($"{clrType} must be an enumeration over Int32.");
        }
        layout = new NrbfClassLayout(recordedName, library, [ValueMember], [NrbfPrimitiveType.Int32]);
    }

    public override NrbfBinaryType MemberType => NrbfBinaryType.Class;

    public override bool IsInline => true;

    public void WriteInline(NrbfWriter writer, int value)
    {
        writer.WriteClassHeader(writer.NextInlineId(), layout);
        writer.Out.Write(value);
    }

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        writer.WriteClassHeader(id, layout);
        writer.Out.Write(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    public override object? Read(NrbfReader reader, NrbfValue value) => Enum.ToObject(ClrType, ReadInt32(reader, value));

    /// <summary>
    /// The parsed value must carry this very type object, so a number recorded for one enumeration
    /// is not accepted for another.
    /// </summary>
    public int ReadInt32(NrbfReader reader, NrbfValue value) =>
        value.Kind == NrbfValueKind.Enum && ReferenceEquals(value.Item, this)
            ? value.Bits
            : throw new NrbfMismatchException($"expected {StreamName}, found {value}");
}
