namespace Spotless.Platform.Network;

/// <summary>What the connection notice needs from the device: reachability, and a GET with a time-out that does not block.</summary>
public interface INetworkAccess
{
    /// <summary>Whether any network could carry a request to this address (a file or loopback address needs none).</summary>
    bool IsReachable(Uri address);

    /// <summary>A GET that succeeds on any 2xx answer and fails on every other answer, error or time-out.</summary>
    OperationHandle Get(Uri address, TimeSpan timeout);
}
