/*
 * Compares the shared length first and the lengths last, so a cut-off array is reported by length
 * only when all its bytes match.
 */
namespace Spotless.Saves.Tests;

/// <summary>Byte comparison that points at the first difference instead of dumping two arrays.</summary>
internal static class Bytes
{
    public static void Identical(byte[] expected, byte[] actual)
    {
        int length = Math.Min(expected.Length, actual.Length);
        for (int i = 0; i < length; i++)
        {
            if (expected[i] != actual[i])
            {
                Assert.Fail($"first difference at byte {i}: expected ...{Hex(expected, i)}, got ...{Hex(actual, i)}");
            }
        }
        Assert.True(expected.Length == actual.Length, $"lengths differ: expected {expected.Length}, got {actual.Length}");
    }

    private static string Hex(byte[] bytes, int at)
    {
        // A difference at byte 20 shows bytes 12 to 43, or fewer near either end.
        int start = Math.Max(0, at - 8);
        return Convert.ToHexString(bytes, start, Math.Min(32, bytes.Length - start));
    }
}
