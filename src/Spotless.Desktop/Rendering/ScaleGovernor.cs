namespace Spotless.Desktop.Rendering;

/// <summary>
/// The automatic render scale: told how long each frame took, it steps the world's resolution down when
/// frames keep running over their budget, and back up when they have kept within it for a while: at once
/// when well within, otherwise as a try (a frame rate held at the display's rate cannot show its headroom).
/// Decisions look at the median of the last frames, so one slow frame (a stall of the machine) moves nothing,
/// and after each step it waits to see the step's effect. A try that had to be undone at once is made again
/// only after twice as long, so a frame rate that sits right at the edge does not flicker between two sizes.
/// </summary>
public sealed class ScaleGovernor
{
    /// <summary>The sizes it steps between, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    /// <summary>Frames whose median a decision looks at.</summary>
    public const int Window = 30;

    private const int LongestHold = Window * 64;
    private const int FirstHold = Window * 4;

    private readonly double budget;
    private readonly double[] recent = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int filled;
    private int next;
    private int step;
    private int upHold = FirstHold;
    private int upCountdown = FirstHold;
    private int sinceMove;
    private bool movedUp;

    /// <param name="budgetSeconds">The time one frame may take.</param>
    public ScaleGovernor(double budgetSeconds)
    {
        if (!(budgetSeconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(budgetSeconds), budgetSeconds, "The budget must be more than no time.");
        }
        budget = budgetSeconds;
    }

    public float Scale => Steps[step];

    /// <summary>Notes one frame's time and returns the scale to draw the next frame at.</summary>
    public float Note(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            return Scale;
        }
        sinceMove++;
        // A step up that has held a while was right: the next one is tried as soon as the first was.
        if (movedUp && sinceMove > Window * 3)
        {
            movedUp = false;
            upHold = FirstHold;
            upCountdown = Math.Min(upCountdown, FirstHold);
        }
        recent[next] = seconds;
        next = (next + 1) % Window;
        filled = Math.Min(filled + 1, Window);
        if (filled < Window)
        {
            return Scale;
        }
        var median = Median();
        if (median > budget && step < Steps.Length - 1)
        {
            // A step up that had to be undone at once is tried again only after twice as long.
            if (movedUp && sinceMove <= Window * 3)
            {
                upHold = Math.Min(upHold * 2, LongestHold);
            }
            Move(+1);
        }
        else if (step > 0 && median * Grow(step) < budget * 0.8)
        {
            Move(-1);
        }
        else if (step > 0 && median <= budget)
        {
            if (--upCountdown <= 0)
            {
                Move(-1);
            }
        }
        else
        {
            upCountdown = upHold;
        }
        return Scale;
    }

    /// <summary>How much longer a frame takes one step up from <paramref name="at"/>: the pixels grow with the square of the side.</summary>
    private static double Grow(int at) => Math.Pow(Steps[at - 1] / Steps[at], 2);

    private void Move(int by)
    {
        movedUp = by < 0;
        step = Math.Clamp(step + by, 0, Steps.Length - 1);
        // Frames drawn at the old size say nothing of the new one.
        filled = 0;
        sinceMove = 0;
        upCountdown = upHold;
    }

    private double Median()
    {
        Array.Copy(recent, sorted, Window);
        Array.Sort(sorted);
        return sorted[Window / 2];
    }
}
