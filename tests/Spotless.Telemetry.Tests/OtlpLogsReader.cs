/*
 * Decodes OTLP log requests without generated protobuf classes, so the tests can check what really
 * went over the wire. Read walks down the nested messages with Fields, and Record and Value go
 * through one message tag by tag. They share a cursor, passed by reference: Tag, Varint, Bytes and
 * Skip each leave it just behind what they consumed. Unknown fields are passed over, while input
 * that ends early makes the array access throw.
 */
using System.Text;

namespace Spotless.Telemetry.Tests;

/// <summary>One log record as the collector received it.</summary>
internal sealed record ReceivedLog(string? Body, string? EventName, DateTime Time, IReadOnlyDictionary<string, object> Attributes, IReadOnlyDictionary<string, object> Resource);

/// <summary>
/// Reads an OTLP ExportLogsServiceRequest from its protobuf wire form: just the fields these tests look at
/// (resource attributes, and each record's time, body, attributes and event name).
/// </summary>
internal static class OtlpLogsReader
{
    public static List<ReceivedLog> Read(byte[] request)
    {
        var logs = new List<ReceivedLog>();
        // Field 1 of the request is a ResourceLogs message. In it, field 1 is the resource and
        // field 2 a ScopeLogs, whose own field 2 holds the log records.
        foreach (var (field, resourceLogs) in Fields(request))
        {
            if (field != 1)
            {
                continue;
            }
            var resource = new Dictionary<string, object>();
            // Protobuf fields may come in any order, so the scopes are set aside until the
            // resource attributes have been collected.
            var scopes = new List<byte[]>();
            foreach (var (f, v) in Fields(resourceLogs))
            {
                if (f == 1)
                {
                    foreach (var (rf, kv) in Fields(v))
                    {
                        if (rf == 1)
                        {
                            Add(resource, kv);
                        }
                    }
                }
                else if (f == 2)
                {
                    scopes.Add(v);
                }
            }
            foreach (var scope in scopes)
            {
                foreach (var (f, record) in Fields(scope))
                {
                    if (f == 2)
                    {
                        // The records of one ResourceLogs share the same resource dictionary.
                        logs.Add(Record(record, resource));
                    }
                }
            }
        }
        return logs;
    }

    private static ReceivedLog Record(byte[] record, Dictionary<string, object> resource)
    {
        string? body = null;
        string? eventName = null;
        ulong time = 0;
        var attributes = new Dictionary<string, object>();
        int at = 0;
        while (at < record.Length)
        {
            var (field, wire) = Tag(record, ref at);
            // The wire type is matched along with the field number, so a known field in an
            // unexpected encoding goes to Skip and the cursor stays aligned.
            switch (field, wire)
            {
                case (1, 1):
                    time = BitConverter.ToUInt64(record, at);
                    // ToUInt64 does not move the cursor, so the eight bytes are stepped over by
                    // hand.
                    at += 8;
                    break;
                case (5, 2):
                    // A body that is not a string becomes null.
                    body = Value(Bytes(record, ref at)) as string;
                    break;
                case (6, 2):
                    Add(attributes, Bytes(record, ref at));
                    break;
                case (12, 2):
                    eventName = Encoding.UTF8.GetString(Bytes(record, ref at));
                    break;
                default:
                    Skip(record, ref at, wire);
                    break;
            }
        }
        // OTLP counts nanoseconds since 1970 and a tick is 100 of them: 1,000,000,000 ns gives
        // 10,000,000 ticks, one second. A record without a time comes out as the epoch itself.
        var when = DateTime.UnixEpoch.AddTicks((long)(time / 100));
        return new ReceivedLog(body, eventName, when, attributes, resource);
    }

    private static void Add(Dictionary<string, object> into, byte[] keyValue)
    {
        string? key = null;
        object? value = null;
        foreach (var (f, v) in Fields(keyValue))
        {
            if (f == 1)
            {
                key = Encoding.UTF8.GetString(v);
            }
            else if (f == 2)
            {
                value = Value(v);
            }
        }
        // A pair without a key, or with a value kind that Value does not read, is left out. A
        // repeated key keeps its last value.
        if (key is not null && value is not null)
        {
            into[key] = value;
        }
    }

    /// <summary>An AnyValue: string (1), bool (2), int (3) or double (4).</summary>
    private static object? Value(byte[] any)
    {
        // The first supported field decides the result. Arrays, nested lists and an empty message
        // end in null.
        int at = 0;
        while (at < any.Length)
        {
            var (field, wire) = Tag(any, ref at);
            switch (field, wire)
            {
                case (1, 2):
                    return Encoding.UTF8.GetString(Bytes(any, ref at));
                case (2, 0):
                    return Varint(any, ref at) != 0;
                case (3, 0):
                    // Negative integers are sent as their 64-bit two's complement, so the cast
                    // restores them: all 64 bits set gives -1.
                    return (long)Varint(any, ref at);
                case (4, 1):
                    return BitConverter.ToDouble(any, at);
                default:
                    Skip(any, ref at, wire);
                    break;
            }
        }
        return null;
    }

    /// <summary>The length-delimited fields of a message, by field number.</summary>
    private static List<(int Field, byte[] Value)> Fields(byte[] message)
    {
        // Repeated fields stay as separate entries in wire order, which is how lists of records
        // and attributes come through.
        var found = new List<(int, byte[])>();
        int at = 0;
        while (at < message.Length)
        {
            var (field, wire) = Tag(message, ref at);
            if (wire == 2)
            {
                found.Add((field, Bytes(message, ref at)));
            }
            else
            {
                Skip(message, ref at, wire);
            }
        }
        return found;
    }

    private static (int Field, int Wire) Tag(byte[] data, ref int at)
    {
        // The low three bits are the wire type and the rest is the field number: 42 gives field 5
        // and wire type 2, the body of a log record.
        var tag = Varint(data, ref at);
        return ((int)(tag >> 3), (int)(tag & 7));
    }

    private static ulong Varint(byte[] data, ref int at)
    {
        // Each byte carries seven bits, lowest group first, and a set high bit means that more
        // follow. The bytes AC 02 give 44 + (2 << 7) = 300.
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = data[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
    }

    private static byte[] Bytes(byte[] data, ref int at)
    {
        // The length prefix is itself a varint, and reading it moves the cursor to the first
        // content byte.
        int length = (int)Varint(data, ref at);
        var slice = data.AsSpan(at, length).ToArray();
        at += length;
        return slice;
    }

    private static void Skip(byte[] data, ref int at, int wire)
    {
        // Even an unwanted value must be measured, since the next tag starts right behind it. Wire
        // types without a length known here throw, because reading on would take content for tags.
        switch (wire)
        {
            case 0:
                Varint(data, ref at);
                break;
            case 1:
                at += 8;
                break;
            case 2:
                Bytes(data, ref at);
                break;
            case 5:
                at += 4;
                break;
            default:
                throw new InvalidDataException($"wire type {wire} is not protobuf");
        }
    }
}
