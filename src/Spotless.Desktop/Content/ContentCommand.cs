/*
 * Routes the words after "content" by their count and first word, passes on the exit code of the
 * command it picks, and answers any other shape with the usage and 1.
 */
namespace Spotless.Desktop.Content;

/// <summary>"content pack OUT [CONTENT-FOLDER]" and "content serve DIR [--port N] [--host ADDRESS]".</summary>
public static class ContentCommand
{
    public const string Usage = "content pack OUT [CONTENT-FOLDER] | content serve DIR [--port N] [--host ADDRESS]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        // "pack" takes one or two further words, and a null content folder leaves the choice to
        // ContentPackCommand. "serve" needs a folder; the words after it are passed on unchecked.
        return args switch
        {
            ["pack", var folder] => ContentPackCommand.Run(folder, null, output, error),
            ["pack", var folder, var content] => ContentPackCommand.Run(folder, content, output, error),
            ["serve", var folder, .. var options] => ContentServeCommand.Run(folder, options, output, error),
            _ => Refuse(error),
        };
    }

    private static int Refuse(TextWriter error)
    {
        error.WriteLine("Usage: Spotless.Desktop " + Usage);
        return 1;
    }
}
