namespace Spotless.Platform;

/// <summary>An engine-wide system stepped by the frame loop alongside the components (physics, particles...).</summary>
public interface IEngineSystem
{
    void BeginFrame()
    {
    }

    void FixedStep(float dt)
    {
    }

    void AfterUpdate()
    {
    }

    void AfterLateUpdate()
    {
    }
}
