namespace Spotless.Platform.Storage;

/// <summary>A parsed class record: its metadata and one value per member.</summary>
internal sealed class NrbfClassRecord
{
    public NrbfClassRecord(int id, NrbfClassInfo info, NrbfValue[] values)
    {
        Id = id;
        Info = info;
        Values = values;
    }

    public int Id { get; }

    public NrbfClassInfo Info { get; }

    public NrbfValue[] Values { get; }

    /// <summary>The member's value; members absent from the stream read as null.</summary>
    public NrbfValue Member(string name)
    {
        int index = Info.IndexOf(name);
        return index < 0 ? default : Values[index];
    }

    public bool Has(string name) => Info.IndexOf(name) >= 0;

    public override string ToString() => "a record of " + Info.Known.StreamName;
}
