using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.Services;

/// <summary>
/// The game's rating panel, shown by the review service when it decides to ask: five stars and "Later".
/// A star (clicked, or its number key) answers; "Later" closes the panel without an answer. It frees the
/// mouse while it is up, so the player can click it from the middle of a level.
/// </summary>
public class ReviewRatingPanel : Behaviour, IReviewPrompt
{
    private static readonly Key[] StarKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    public WorldObject? panel;

    private Action<int>? answered;

    public bool IsOpen => panel is { ActiveSelf: true };

    public override void Awake()
    {
        panel?.SetActive(false);
        LocalReviewService.Of(Engine!).Prompt = this;
    }

    public override void OnDestroy()
    {
        var service = Engine?.Services.Get<LocalReviewService>();
        if (service?.Prompt == this)
        {
            service.Prompt = null;
        }
    }

    public void Show(Action<int> whenAnswered)
    {
        answered = whenAnswered;
        panel?.SetActive(true);
        Engine?.Services.Get<ICursorControl>()?.Unlock();
    }

    public override void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        for (int i = 0; i < StarKeys.Length; i++)
        {
            if (Input.GetKeyDown(StarKeys[i]))
            {
                OnStars(i + 1);
                return;
            }
        }
    }

    /// <summary>A star button: 1 to 5.</summary>
    public void OnStars(int stars) => Close(Math.Clamp(stars, 1, 5));

    public void OnLater() => Close(0);

    private void Close(int stars)
    {
        panel?.SetActive(false);
        var callback = answered;
        answered = null;
        callback?.Invoke(stars);
    }
}
