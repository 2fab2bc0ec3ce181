namespace Spotless.Platform;

/// <summary>
/// Puts the effects into an engine once: the render world, the effects ticker and the particle world as
/// engine systems, the readers for materials, meshes, textures, sounds and clips in scene data, and a
/// silent audio output until the window supplies a real one.
/// </summary>
public sealed class EffectsSetup
{
    private EffectsSetup(Engine engine)
    {
        Render = new RenderWorld(engine);
        Ticker = new EffectsTicker(engine);
        Particles = new ParticleWorld(engine);
        engine.AddSystem(Ticker);
        engine.AddSystem(Particles);
        engine.AddSystem(Render);
        engine.Services.GetOrAdd<IAudioBackend>(() => new SilentAudioBackend());
        EffectsConverters.Register(engine.Content);
    }

    public RenderWorld Render { get; }

    public EffectsTicker Ticker { get; }

    public ParticleWorld Particles { get; }

    /// <summary>The effects of the engine, installed on first call.</summary>
    public static EffectsSetup Install(Engine engine)
    {
        var existing = engine.Services.Get<EffectsSetup>();
        if (existing is not null)
        {
            return existing;
        }
        var setup = new EffectsSetup(engine);
        engine.Services.Set(setup);
        return setup;
    }
}
