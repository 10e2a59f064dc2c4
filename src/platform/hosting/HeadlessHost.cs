namespace Ragfling.Platform;

/// <summary>Runs the real loop with no window and a virtual clock, as fast as it can: the tests' and the bench's host.</summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly Engine Engine;
    public float FrameTime { get; set; } = 1f / 60f;
    public ScriptedInput Input { get; }

    public HeadlessHost(Engine engine)
    {
        Engine = engine;
        Input = new ScriptedInput();
        engine.Input.Source = Input;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Frame(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false when it did not within the time given.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            if (Engine.QuitRequested) return false;
            Engine.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Runs frames until quit is requested or the frame limit is reached, then shuts down.</summary>
    public int Run(int? maxFrames)
    {
        int n = 0;
        while (!Engine.QuitRequested && (maxFrames == null || n < maxFrames)) { Engine.Frame(FrameTime); n++; }
        Engine.Shutdown();
        return n;
    }

    public void Dispose() => Engine.Dispose();
}
