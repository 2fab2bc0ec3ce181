/*
 * One shared instance writes a string as kind, id and prefixed text, the order in which
 * NrbfParser.ReadValue takes them back, and reads through Resolve, so members that refer to the
 * same id get the same string.
 */
namespace Spotless.Platform.Storage;

/// <summary>Strings: written once per instance, referenced by id afterwards; null allowed.</summary>
internal sealed class NrbfStringType : NrbfType
{
    public static readonly NrbfStringType Instance = new();

    private NrbfStringType()
        : base(typeof(string), "System.String", null)
    {
    }

    public override NrbfBinaryType MemberType => NrbfBinaryType.String;

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        writer.Out.Write(NrbfRecordKind.BinaryObjectString);
        writer.Out.Write(id);
        writer.Out.Write((string)value);
    }

    public override object? Read(NrbfReader reader, NrbfValue value) => reader.Resolve(value) switch
    {
        null => null,
        string text => text,
        var other => throw new NrbfMismatchException($"expected a string, found {other}"),
    };
}
