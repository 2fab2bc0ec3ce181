namespace Spotless.Platform.Storage;

/// <summary>The metadata of a class record as the stream states it, tied to the known type it names.</summary>
internal sealed class NrbfClassInfo
{
    private int[]? fieldMap;

    public NrbfClassInfo(NrbfType known, string[] memberNames, NrbfBinaryType[] memberTypes, byte[] primitiveCodes)
    {
        Known = known;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
        PrimitiveCodes = primitiveCodes;
    }

    /// <summary>The allow-listed type whose name the record carries.</summary>
    public NrbfType Known { get; }

    public string[] MemberNames { get; }

    public NrbfBinaryType[] MemberTypes { get; }

    public byte[] PrimitiveCodes { get; }

    public int IndexOf(string member) => Array.IndexOf(MemberNames, member);

    /// <summary>For each stream member, the index of the record field of the same name, or -1.</summary>
    public int[] FieldMap(NrbfRecordType record)
    {
        if (fieldMap is not null)
        {
            return fieldMap;
        }
        var fields = record.Fields;
        var map = new int[MemberNames.Length];
        bool same = map.Length == fields.Length;
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = -1;
            for (int k = 0; k < fields.Length; k++)
            {
                if (string.Equals(fields[k].Name, MemberNames[i], StringComparison.Ordinal))
                {
                    map[i] = k;
                    break;
                }
            }
            same &= map[i] == i;
        }
        return fieldMap = same ? record.IdentityMap : map;
    }
}
