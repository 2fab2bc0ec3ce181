namespace Spotless.Platform.Network;

/// <summary>A verified, unpacked pack in the cache: which version it is and the folder its files are in.</summary>
public sealed record InstalledPack(string Key, string Sha256, long Size, string Folder);
