/*
 * Answers a request for a file address on the spot and passes the rest to the inner handler. Serve
 * opens the file, turns a single byte range into a first and last offset and builds the response;
 * RangeStream keeps the body from running past the last offset. The open file belongs to Serve,
 * whose 416 and HEAD answers dispose it, until a GET response takes it over and closes it when
 * disposed.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Spotless.Platform.Network;

/// <summary>
/// Lets one <see cref="HttpClient"/> read file:// addresses as well as http and https: a pack folder on
/// the disk answers like a static web server, with 404 for a missing file and single byte ranges, so the
/// downloader has one code path whatever the content address is.
/// </summary>
public sealed class FileUriHandler : DelegatingHandler
{
    public FileUriHandler(HttpMessageHandler inner)
        : base(inner)
    {
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.RequestUri is not { IsFile: true } uri)
        {
            return base.SendAsync(request, cancellationToken);
        }
        cancellationToken.ThrowIfCancellationRequested();
        return Task.FromResult(Serve(request, uri.LocalPath));
    }

    private static HttpResponseMessage Serve(HttpRequestMessage request, string path)
    {
        if (request.Method != HttpMethod.Get && request.Method != HttpMethod.Head)
        {
            return Answer(request, HttpStatusCode.MethodNotAllowed);
        }
        FileStream stream;
        try
        {
            // A buffer size of 1 switches off FileStream's own buffer, so each read goes straight
            // to the file in the reader's block size. The sharing flags let others read, rename or
            // delete the file while it is served.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so they must be caught before the broader clause
            // below, which would turn a missing file into 403.
            return Answer(request, HttpStatusCode.NotFound);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return Answer(request, HttpStatusCode.Forbidden);
        }
        long length = stream.Length;
        long from = 0;
        long to = length - 1;
        var status = HttpStatusCode.OK;
        // Several ranges or another unit leave the defaults in place, and the whole file goes out
        // with 200.
        if (request.Headers.Range is { Unit: "bytes", Ranges.Count: 1 } range)
        {
            // With a start, the end is optional and cut to the last byte: bytes=100-199 of a
            // 150-byte file becomes 100 to 149. Without one, To counts from the end: bytes=-20
            // gives 130 to 149, and a count above the length starts at 0.
            var r = range.Ranges.First();
            (from, to) = r.From is { } start ? (start, Math.Min(r.To ?? (length - 1), length - 1)) : (Math.Max(0, length - (r.To ?? 0)), length - 1);
            // Reached by a start at or past the end, by a suffix of 0 bytes (from equals length)
            // and by any byte range on an empty file.
            if (from >= length || from > to)
            {
                stream.Dispose();
                var refused = Answer(request, HttpStatusCode.RequestedRangeNotSatisfiable);
                refused.Content.Headers.ContentRange = new ContentRangeHeaderValue(length);
                return refused;
            }
            status = HttpStatusCode.PartialContent;
        }
        stream.Position = from;
        var response = Answer(request, status);
        HttpContent content = request.Method == HttpMethod.Head ? new ByteArrayContent([]) : new StreamContent(new RangeStream(stream, to - from + 1), 1 << 16);
        if (request.Method == HttpMethod.Head)
        {
            stream.Dispose();
        }
        // HEAD sends no body yet states the length a GET would have, so the value is set over the
        // empty content's own 0.
        content.Headers.ContentLength = to - from + 1;
        if (status == HttpStatusCode.PartialContent)
        {
            content.Headers.ContentRange = new ContentRangeHeaderValue(from, to, length);
        }
        response.Content = content;
        return response;
    }

    private static HttpResponseMessage Answer(HttpRequestMessage request, HttpStatusCode status) =>
        new(status) { RequestMessage = request, Content = new ByteArrayContent([]) };

    /// <summary>The first <c>count</c> bytes of a stream from where it stands.</summary>
    private sealed class RangeStream : Stream
    {
        private readonly Stream inner;
        private readonly long count;
        private long left;

        public RangeStream(Stream inner, long count)
        {
            this.inner = inner;
            this.count = count;
            left = count;
        }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => count;

        public override long Position
        {
            get => count - left;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int length) => Read(buffer.AsSpan(offset, length));

        public override int Read(Span<byte> buffer)
        {
            if (left <= 0)
            {
                return 0;
            }
            // The slice ends the inner read with the range: with 50 bytes left and a 65536-byte
            // buffer only 50 are asked for, and the next call returns 0. A read may come back
            // short, so left drops by what really arrived.
            int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            left -= n;
            return n;
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (left <= 0)
            {
                return 0;
            }
            int n = await inner.ReadAsync(buffer[..(int)Math.Min(buffer.Length, left)], cancellationToken).ConfigureAwait(false);
            left -= n;
            return n;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, length), cancellationToken).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int length) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
