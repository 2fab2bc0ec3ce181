using Spotless.Fuzz;

// Spotless.Fuzz TARGET                 read inputs from afl-fuzz (tools/fuzz.sh starts it)
// Spotless.Fuzz TARGET --seeds DIR     write a starting corpus for TARGET into DIR
// Spotless.Fuzz TARGET --replay PATH   run every file of PATH (a file or a folder) through TARGET once
if (args.Length == 0 || !FuzzTargets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"usage: Spotless.Fuzz {string.Join("|", FuzzTargets.All.Keys)} [--seeds DIR | --replay PATH]");
    return 1;
}
switch (args.Length > 1 ? args[1] : null)
{
    case "--seeds" when args.Length == 3:
        Directory.CreateDirectory(args[2]);
        int n = 0;
        foreach (var seed in target.Seeds())
        {
            File.WriteAllBytes(Path.Combine(args[2], $"seed-{n++:000}"), seed);
        }
        Console.WriteLine($"{n} seeds for {args[0]} in {args[2]}");
        return 0;
    case "--replay" when args.Length == 3:
        Mute();
        var files = Directory.Exists(args[2]) ? Directory.GetFiles(args[2]).Where(f => !f.EndsWith("README.txt", StringComparison.Ordinal)).ToArray() : [args[2]];
        int failed = 0;
        foreach (var file in files)
        {
            if (FuzzTargets.Replay(target, File.ReadAllBytes(file)) is { } failure)
            {
                failed++;
                Console.WriteLine($"{file}: {failure}");
            }
        }
        Console.WriteLine($"{files.Length - failed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    case null:
        // Under afl-fuzz the game's libraries are instrumented and may run only inside the fuzzer's loop.
        SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
        {
            Mute();
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target.Run(buffer.ToArray());
        });
        return 0;
    default:
        Console.Error.WriteLine("usage: Spotless.Fuzz TARGET [--seeds DIR | --replay PATH]");
        return 1;
}

// The readers log every refusal; thousands a second would only slow the fuzzer down.
static void Mute()
{
    Spotless.Platform.Log.Output = null;
    Spotless.Platform.Log.ErrorOutput = null;
}
