using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spotless.Platform.Network;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Services;

/// <summary>
/// The desktop review service. Like a store's, it decides itself whether to show its rating panel: at most
/// once per place (a level), never while the panel is already up, and never again once the player has given
/// stars; "Later" only closes it. What was shown and answered is kept in "Review/review.json" in the data
/// folder, beside and not inside the save folders, so a new game does not ask again. Nothing leaves the computer.
/// </summary>
public sealed class LocalReviewService
{
    public const string FolderName = "Review";
    public const string FileName = "review.json";

    private readonly MainThreadQueue? queue;
    private readonly string path;
    private readonly List<string> shownFor = new();
    private bool loaded;
    private bool showing;

    public LocalReviewService(string dataRoot, MainThreadQueue? queue)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        path = Path.Combine(dataRoot, FolderName, FileName);
        this.queue = queue;
    }

    /// <summary>The rating panel; the game's panel puts itself here. Without one the service cannot show anything.</summary>
    public IReviewPrompt? Prompt { get; set; }

    /// <summary>Where the player is, for the once-per-place rule; the game tells it the selected level.</summary>
    public Func<string?> Place { get; set; } = static () => null;

    public string RecordFile => path;

    /// <summary>Stars given, 1 to 5; 0 while the player has not answered.</summary>
    public int Stars
    {
        get
        {
            Load();
            return stars;
        }
    }

    public IReadOnlyList<string> ShownFor
    {
        get
        {
            Load();
            return shownFor;
        }
    }

    public bool IsShowing => showing;

    private int stars;

    /// <summary>The engine's review service over the run's data folder.</summary>
    public static LocalReviewService Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(() => new LocalReviewService(PersistentData.Root, MainThreadQueue.Of(engine)));
    }

    /// <summary>A new client, as the game makes one for every request.</summary>
    public IReviewClient CreateClient() => new Client(this);

    /// <summary>Whether a launch now would show the panel.</summary>
    public bool WouldShow()
    {
        Load();
        return Prompt is not null && !showing && stars == 0 && !shownFor.Contains(PlaceKey());
    }

    private string PlaceKey() => Place() ?? string.Empty;

    private OperationHandle<ReviewTicket> Request()
    {
        var handle = new OperationHandle<ReviewTicket>(queue);
        if (Prompt is null)
        {
            handle.Fail("this build has no rating panel");
        }
        else
        {
            handle.Succeed(new ReviewTicket(this));
        }
        return handle;
    }

    private OperationHandle Launch(ReviewTicket ticket)
    {
        var handle = new OperationHandle(queue);
        if (ticket is null || ticket.Issuer != this || ticket.Used)
        {
            handle.Fail("the review ticket is not valid");
            return handle;
        }
        ticket.Used = true;
        if (!WouldShow())
        {
            handle.Succeed();
            return handle;
        }
        shownFor.Add(PlaceKey());
        Save();
        showing = true;
        bool answered = false;
        Prompt!.Show(given =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            showing = false;
            if (given is >= 1 and <= 5)
            {
                stars = given;
                Save();
            }
            handle.Succeed();
        });
        return handle;
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("stars", out var s) && s.TryGetInt32(out var n) && n is >= 1 and <= 5)
            {
                stars = n;
            }
            if (root.TryGetProperty("shownFor", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                shownFor.AddRange(list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); the review prompt starts afresh.");
        }
    }

    private void Save()
    {
        var record = new JsonObject
        {
            ["stars"] = stars,
            ["shownFor"] = new JsonArray(shownFor.Select(p => (JsonNode?)p).ToArray()),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(record.ToJsonString() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The review record could not be written to {path}: {e.Message}");
        }
    }

    private sealed class Client(LocalReviewService owner) : IReviewClient
    {
        public OperationHandle<ReviewTicket> RequestReviewFlowAsync() => owner.Request();

        public OperationHandle LaunchReviewFlowAsync(ReviewTicket ticket) => owner.Launch(ticket);
    }
}
