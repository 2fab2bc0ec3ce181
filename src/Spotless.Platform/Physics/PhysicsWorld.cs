namespace Spotless.Platform;

/// <summary>Colliders, bodies and queries of the loaded scenes, stepped in fixed steps.</summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public Engine Engine => engine;
}
