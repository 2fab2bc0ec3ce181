namespace Spotless.Platform.Tests;

/// <summary>A headless engine over the test fixtures folder with the test components registered.</summary>
public static class TestWorld
{
    public static string FixturesRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static HeadlessHost Create(float frameTime = 1f / 60f)
    {
        var registry = ComponentRegistry.CreateDefault().RegisterAssembly(typeof(TestWorld).Assembly);
        return new HeadlessHost(new EngineOptions { ContentRoot = FixturesRoot, Registry = registry }, frameTime);
    }

    /// <summary>Loads objects built in code as the active scene.</summary>
    public static Scene Load(this HeadlessHost host, params WorldObject[] roots) =>
        host.Engine.Scenes.LoadObjects("Test", roots);

    public static WorldObject With<T>(this WorldObject o, Action<T>? setup = null)
        where T : Component, new()
    {
        var c = new T();
        setup?.Invoke(c);
        o.AddComponent(c);
        return o;
    }

    public static WorldObject Child(this WorldObject parent, WorldObject child)
    {
        child.SetParent(parent, false);
        return parent;
    }
}
