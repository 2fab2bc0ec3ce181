/*
 * Converts a dictionary with Int32 keys to and from its class record. Writing looks at the private
 * bucket array to choose between two member lists, then packs the entries into a temporary array
 * that the pair array type writes. Reading checks the comparer and the hash size, has the pair
 * array type rebuild the entries, and adds them one by one to a new dictionary. The finished
 * dictionary is registered with the reader under its record id, so a later reference to that id
 * returns the same object.
 */
namespace Spotless.Platform.Storage;

/// <summary>
/// Dictionary from Int32 to a record, in the members its own serialization gives it: "Version",
/// "Comparer", "HashSize" and, once it has buckets, "KeyValuePairs".
/// </summary>
internal sealed class NrbfDictionaryType<TValue> : NrbfType
    where TValue : class
{
    private readonly NrbfKeyValueArrayType<TValue> pairs;
    /// <summary>
    /// Both layouts are built once and kept, because the writer reuses class metadata only for the
    /// very same layout object.
    /// </summary>
    private readonly NrbfClassLayout emptyLayout;
    private readonly NrbfClassLayout fullLayout;

    public NrbfDictionaryType(NrbfType value)
        : base(
            typeof(Dictionary<int, TValue>),
            NrbfNames.Generic(NrbfNames.Dictionary, NrbfPrimitiveType.Int32.QualifiedName, value.QualifiedName),
            null)
    {
        pairs = new NrbfKeyValueArrayType<TValue>(new NrbfKeyValueType<TValue>(value));
        var int32 = NrbfPrimitiveType.Int32;
        emptyLayout = new NrbfClassLayout(RecordedName, null, ["Version", "Comparer", "HashSize"], [int32, NrbfComparerType.Int32, int32]);
        fullLayout = new NrbfClassLayout(
            RecordedName,
            null,
            ["Version", "Comparer", "HashSize", "KeyValuePairs"],
            [int32, NrbfComparerType.Int32, int32, pairs]);
    }

    public override IEnumerable<NrbfType> Parts => [pairs, pairs.Pair, pairs.Pair.Value, NrbfComparerType.Int32];

    public override NrbfBinaryType MemberType => NrbfBinaryType.SystemClass;

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        var dictionary = (Dictionary<int, TValue>)value;
        // The comparer is compared by reference, since the record can name only the default one;
        // any other would be lost on reading.
        if (!ReferenceEquals(dictionary.Comparer, NrbfComparerType.Instance))
        {
            throw new NotSupportedException("only dictionaries with the default key comparer are saved");
        }
        // A dictionary without buckets writes three members and a hash size of 0. One that was
        // filled and then emptied still has its buckets, so it writes the full layout with an
        // empty pair array.
        var buckets = CollectionFields<int, TValue>.Buckets(dictionary);
        writer.WriteClassHeader(id, buckets is null ? emptyLayout : fullLayout);
        writer.Out.Write(CollectionFields<int, TValue>.Version(dictionary));
        writer.WriteReference(NrbfComparerType.Instance, NrbfComparerType.Int32);
        writer.Out.Write(buckets?.Length ?? 0);
        if (buckets is not null)
        {
            // CopyTo leaves out free slots, so the array length equals Count and not the bucket
            // count.
            var entries = new KeyValuePair<int, TValue>[dictionary.Count];
            ((ICollection<KeyValuePair<int, TValue>>)dictionary).CopyTo(entries, 0);
            writer.WriteReference(entries, pairs);
        }
    }

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        if (value.Kind == NrbfValueKind.Null)
        {
            return null;
        }
        var record = reader.ExpectClass(value, this);
        if (reader.TryGetBuilt(record.Id, out var existing))
        {
            return existing;
        }

        // The result is dropped because the call is made for its check: a record with a different
        // comparer is rejected here.
        NrbfComparerType.Int32.Read(reader, record.Member("Comparer"));
        int hashSize = NrbfReader.Int32Of(record.Member("HashSize"));
        if (hashSize < 0 || hashSize > NrbfArrayType.MaxLength)
        {
            throw new NrbfMismatchException($"hash size {hashSize} does not fit a record");
        }
        // The buckets are allocated from this number alone, so it is paid for like a run of nulls.
        reader.Allowance.Spend(hashSize, "a dictionary's hash size");
        var entries = record.Has("KeyValuePairs")
            ? (KeyValuePair<int, TValue>[])pairs.Read(reader, record.Member("KeyValuePairs"))!
            : [];
        // Entries need buckets, so a hash size of 0 is accepted only with no pairs, which matches
        // what WriteObject produces.
        if (entries.Length > 0 && hashSize == 0)
        {
            throw new NrbfMismatchException("dictionary entries without buckets");
        }
        // The recorded bucket count serves as the capacity, so the new dictionary gets at least
        // that many buckets even if it holds fewer entries.
        var dictionary = new Dictionary<int, TValue>(hashSize);
        foreach (var entry in entries)
        {
            if (!dictionary.TryAdd(entry.Key, entry.Value))
            {
                throw new NrbfMismatchException($"dictionary key {entry.Key} appears twice");
            }
        }
        // This must follow the loop, because each successful TryAdd changes the version and would
        // overwrite the recorded one.
        CollectionFields<int, TValue>.Version(dictionary) = NrbfReader.Int32Of(record.Member("Version"));
        return reader.Built(record.Id, dictionary);
    }
}
