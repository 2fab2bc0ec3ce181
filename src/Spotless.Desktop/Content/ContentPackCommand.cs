/*
 * Finds the content folder, has PackBuilder write the packs, then lists each one with its size and
 * hash. Success returns 0; a missing scenes.json, bad content or a failed write returns 1 with a
 * message on the error writer.
 */
using Spotless.Game;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Desktop.Content;

/// <summary>Writes the packs of the downloadable scenes, and their catalogue, into a folder ready to be served.</summary>
public static class ContentPackCommand
{
    public static int Run(string outFolder, string? contentRoot, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var root = contentRoot ?? ContentLibrary.FindContentRoot();
        // Tested before building, so a wrong folder is reported before PackBuilder is called.
        if (!File.Exists(Path.Combine(root, "scenes.json")))
        {
            error.WriteLine($"{Path.GetFullPath(root)} is not a content folder (it has no scenes.json).");
            return 1;
        }
        try
        {
            var catalogue = PackBuilder.Build(root, SpotlessGame.CreateRegistry(), outFolder);
            foreach (var (key, pack) in catalogue.Packs)
            {
                output.WriteLine($"{key}: {pack.File}, {pack.Size} bytes, sha256 {pack.Sha256}");
            }
            output.WriteLine($"{catalogue.Packs.Count} pack(s) and {PackCatalogue.FileName} written to {Path.GetFullPath(outFolder)}");
            return 0;
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The packs could not be written to {Path.GetFullPath(outFolder)}: {e.Message}");
            return 1;
        }
    }
}
