namespace Spotless.Platform.Storage;

/// <summary>
/// How many entries a stream may still make the reader hold without spelling each one out: the nulls of a
/// run-of-nulls record, the empty buckets of a dictionary, a second list on one backing array. Five bytes
/// can claim a million nulls, so without a bound a small file makes the reader allocate gigabytes. A save
/// the game writes never comes near it: a list's spare capacity is at most its used part (each entry of
/// which takes bytes of its own) plus a few, so the stream's own length plus a small allowance is ample.
/// </summary>
internal sealed class NrbfAllowance
{
    public const int Spare = 4096;

    private long left;

    public NrbfAllowance(long streamLength) => left = streamLength + Spare;

    public long Left => left;

    public void Spend(long entries, string what)
    {
        if (entries < 0 || entries > left)
        {
            throw new NrbfMismatchException($"{what} claims {entries} entries, more than a stream of this size can hold");
        }
        left -= entries;
    }
}
