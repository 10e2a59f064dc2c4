/*
 * Gives the rendering tests an engine without a window, with one scene registered as number 0 and
 * already loaded when the constructor returns. The fixed seed makes two fixtures produce the same
 * random numbers.
 */
using Ragfling.Platform;

namespace Ragfling.Tests.Rendering;

/// <summary>A bare headless engine at a chosen screen size with an empty scene the test fills.</summary>
internal sealed class RenderFixture : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessHost Host;

    public RenderFixture(int width = 1280, int height = 720, Action<Engine>? scene = null)
    {
        Engine = new Engine(new EngineOptions { Headless = true, Seed = 3, ScreenWidth = width, ScreenHeight = height });
        Host = new HeadlessHost(Engine);
        // The scene must be registered before it is loaded. Loading scene 0 again runs this
        // callback again, but not what a test added afterwards.
        Engine.RegisterScene(0, "render test", scene ?? (_ => { }));
        Engine.LoadScene(0);
    }

    public Camera AddCamera(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Action<Camera>? init = null)
    {
        var n = Engine.CreateNode("Camera");
        n.Position = position;
        n.Rotation = rotation;
        return n.Add(init);
    }

    public void Dispose() => Host.Dispose();
}
