using System.Globalization;
using Spotless.Desktop.Window;
using Spotless.Game;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        args = Platform.Storage.PersistentData.Configure(args);
        if (args is ["content", .. var content])
        {
            return Content.ContentCommand.Run(content, Console.Out, Console.Error);
        }
        var rest = Platform.Network.ContentSettings.Configure(args, out var contentError);
        if (rest is null)
        {
            Console.Error.WriteLine(contentError);
            return 1;
        }
        args = rest;
        if (args is ["saves", "dump", var path])
        {
            return SaveDump.Run(path, Console.Out, Console.Error);
        }
        if (args.Length > 0 && args[0] == "validate")
        {
            return Validate(args.Length > 1 ? args[1] : null);
        }
        int level = Array.IndexOf(args, "--level");
        if (level >= 0)
        {
            // Straight into a level by its id, as the level map will once it is there.
            if (level + 1 >= args.Length)
            {
                Console.Error.WriteLine("--level needs a level id, such as Cafe.");
                return 1;
            }
            Spotless.Game.Flow.LevelManager.directLevelId = args[level + 1];
            args = args.Where((_, i) => i != level && i != level + 1).ToArray();
        }
        int rvType = Array.IndexOf(args, "--rv-type");
        if (rvType >= 0)
        {
            // How cleaning offers are presented ("RV_Type"): 1 trigger objects in the level, else HUD buttons.
            if (rvType + 1 >= args.Length || !int.TryParse(args[rvType + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                Console.Error.WriteLine("--rv-type needs a whole number: 1 for offers in the level, 0 for offer buttons.");
                return 1;
            }
            Spotless.Game.Flow.GameManager.rvTypeSetting = value;
            args = args.Where((_, i) => i != rvType && i != rvType + 1).ToArray();
        }
        if (args.Contains("--headless"))
        {
            return RunHeadless(args);
        }
        return WindowedStart.Run(args);
    }

    private static int Validate(string? contentRoot)
    {
        var root = contentRoot ?? ContentLibrary.FindContentRoot();
        // The engine's own library knows the value types its systems add (sprites, materials, layer masks).
        var library = new Engine(SpotlessGame.CreateOptions(root)).Content;
        var problems = library.ValidateAll();
        foreach (var p in problems)
        {
            Console.Error.WriteLine(p);
        }
        Console.WriteLine(problems.Count == 0 ? $"content OK: {root}" : $"{problems.Count} problem(s) in {root}");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int RunHeadless(string[] args)
    {
        int frames = 600;
        int at = Array.IndexOf(args, "--frames");
        if (at >= 0)
        {
            if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
            {
                Console.Error.WriteLine("--frames needs a whole number of frames.");
                return 1;
            }
        }
        var host = SpotlessGame.CreateHeadless();
        host.Step(frames);
        host.Engine.Quit();
        Console.WriteLine($"ran {frames} frames headless; scene {host.Engine.Scenes.ActiveBuildIndex} '{host.Engine.Scenes.ActiveScene.Name}'");
        return 0;
    }
}
