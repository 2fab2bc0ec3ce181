/*
 * Parses the options of a content serving run, starts a PackServer on the folder and blocks until
 * that server shuts down. Run checks the options first and the folder second, then hands over to
 * Serve, which owns the server from start to disposal. The result is an exit code: 1 after a
 * message on the error writer, 0 after a normal shutdown.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Spotless.ContentServer;

namespace Spotless.Desktop.Content;

/// <summary>Serves a pack folder over HTTP until Ctrl+C; by default only to this machine.</summary>
public static class ContentServeCommand
{
    public const int DefaultPort = 5080;

    public static int Run(string folder, string[] options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        int port = DefaultPort;
        var address = IPAddress.Loopback;
        for (int i = 0; i < options.Length; i++)
        {
            // The last option has no follower, so its value becomes an empty string, which fails
            // both parsers and ends in that option's error.
            string value = i + 1 < options.Length ? options[i + 1] : string.Empty;
            switch (options[i])
            {
                // NumberStyles.None takes digits only, so "-1" or " 80" fails. 70000 parses but
                // fails the range guard and falls to the plain "--port" case below. This guarded
                // case must stay first.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= IPEndPoint.MaxPort:
                    // Steps over the value, which would otherwise be read as an unknown argument.
                    i++;
                    break;
                case "--port":
                    error.WriteLine("--port needs a port number from 0 to 65535 (0 takes a free one).");
                    return 1;
                case "--host" when IPAddress.TryParse(value, out var parsed):
                    address = parsed;
                    i++;
                    break;
                case "--host":
                    error.WriteLine("--host needs an IP address to listen on, such as 127.0.0.1 or 0.0.0.0.");
                    return 1;
                default:
                    error.WriteLine($"Unknown argument '{options[i]}'. Usage: Spotless.Desktop {ContentCommand.Usage}");
                    return 1;
            }
        }
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"{Path.GetFullPath(folder)} is not a folder.");
            return 1;
        }
        return Serve(folder, port, address, output, error).GetAwaiter().GetResult();
    }

    private static async Task<int> Serve(string folder, int port, IPAddress address, TextWriter output, TextWriter error)
    {
        PackServer server;
        try
        {
            // Only the start is inside the try, so an IOException while serving is not reported as
            // a failure to listen.
            server = await PackServer.StartAsync(folder, port, address).ConfigureAwait(false);
        }
        catch (IOException e) when (e.InnerException is SocketException || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"Cannot listen on {address}:{port}: {e.Message}");
            return 1;
        }
        await using (server.ConfigureAwait(false))
        {
            // Prints the server's own address, since with port 0 the requested number is not the
            // one in use.
            output.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.Address} (Ctrl+C stops).");
            output.WriteLine($"Play from it with: --content-url {server.Address}");
            await server.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }
}
