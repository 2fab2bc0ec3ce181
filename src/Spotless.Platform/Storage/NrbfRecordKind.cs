/*
 * Fixes the byte values of the stream in two separate numberings, record tags and primitive type
 * codes, whose values overlap.
 */
namespace Spotless.Platform.Storage;

/// <summary>Record type tags of the stream (the format's RecordTypeEnumeration) that the writer emits.</summary>
internal static class NrbfRecordKind
{
    public const byte Header = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// The run length follows as one byte, so WriteNulls picks this for 2 to 255 nulls; 256 would
    /// wrap to 0.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;

    /// <summary>
    /// Read by position, not as a record's opening tag, so 11 here does not clash with MessageEnd.
    /// </summary>
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;
}
