/*
 * Collects a stream in one array that grows as needed: each write asks Reserve for room at the
 * end, fills the span and then advances length. Written is a view of that same array, not a copy.
 * Read it before the next write or Clear, which may overwrite or replace the bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Spotless.Platform.Storage;

/// <summary>A growable little-endian byte buffer with the stream's primitive encodings.</summary>
internal sealed class NrbfOutput
{
    private static readonly UTF8Encoding Utf8 = new(false, false);
    private byte[] buffer = new byte[4096];
    private int length;

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Clear()
    {
        length = 0;
        // An array above 1 MiB is dropped, so one huge stream does not hold its memory afterwards.
        if (buffer.Length > 1 << 20)
        {
            buffer = new byte[4096];
        }
    }

    public void Write(byte value)
    {
        Reserve(1)[0] = value;
        length++;
    }

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
        length += 4;
    }

    public void Write(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
        length += 4;
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        length += bytes.Length;
    }

    /// <summary>A length-prefixed string: 7-bit encoded UTF-8 byte count, then the bytes.</summary>
    public void Write(string value)
    {
        int count = Utf8.GetByteCount(value);
        // Five bytes cover the longest prefix of a 32-bit count. A count of 300 becomes AC 02: the
        // low byte of 300 | 0x80, then 300 >> 7 = 2.
        var span = Reserve(count + 5);
        int prefix = 0;
        uint remaining = (uint)count;
        while (remaining >= 0x80)
        {
            span[prefix++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }
        span[prefix++] = (byte)remaining;
        Utf8.GetBytes(value, span[prefix..]);
        length += prefix + count;
    }

    /// <summary>
    /// The span runs to the end of the array and may exceed count; length moves only in the caller.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (buffer.Length - length < count)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        }
        return buffer.AsSpan(length);
    }
}
