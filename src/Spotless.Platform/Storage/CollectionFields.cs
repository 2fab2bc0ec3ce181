using System.Runtime.CompilerServices;

namespace Spotless.Platform.Storage;

/// <summary>
/// The private fields of the platform collections that their stream form carries (the binary formatter
/// writes a list's backing array and version, and a dictionary's bucket count and version).
/// </summary>
internal static class CollectionFields<TKey, TValue>
    where TKey : notnull
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_buckets")]
    public static extern ref int[]? Buckets(Dictionary<TKey, TValue> dictionary);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(Dictionary<TKey, TValue> dictionary);
}
