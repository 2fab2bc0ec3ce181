namespace Spotless.Platform;

/// <summary>
/// Advances cutscene players, animators, video players and sound sources once per frame, after the
/// components' frame steps and routines, so what the game set this frame shows this frame.
/// </summary>
public sealed class EffectsTicker : IEngineSystem
{
    private static readonly Action<ITickedEffect, (float, float)> TickOne = static (e, d) =>
    {
        try
        {
            e.Tick(d.Item1, d.Item2);
        }
        catch (Exception ex)
        {
            // One broken effect must not stop every other sound and animation.
            Log.Error($"{e} failed to advance: {ex}");
        }
    };
    private readonly Engine engine;
    private readonly SlotList<ITickedEffect>[] lists = { new(), new(), new(), new() };

    internal EffectsTicker(Engine engine) => this.engine = engine;

    // Cutscenes first (they switch rigs and move objects), then what plays on those objects.
    internal const int CutsceneOrder = 0;
    internal const int AnimatorOrder = 1;
    internal const int VideoOrder = 2;
    internal const int AudioOrder = 3;

    internal void Join(ITickedEffect effect, int order) => lists[order].Add(effect);

    internal void Leave(ITickedEffect effect, int order) => lists[order].Remove(effect);

    public void AfterUpdate()
    {
        var deltas = (engine.Time.DeltaTime, engine.Time.UnscaledDeltaTime);
        foreach (var list in lists)
        {
            list.ForEach(deltas, TickOne);
        }
    }
}
