namespace Spotless.Platform;

/// <summary>An effect component advanced once per frame after the frame steps (animators, players, sounds).</summary>
internal interface ITickedEffect
{
    void Tick(float deltaTime, float unscaledDeltaTime);
}
