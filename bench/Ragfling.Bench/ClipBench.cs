using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// What a recording costs: the main thread's notes for a sketched frame of a run, and the clip writer's drawing and
/// GIF encoding of one 320×180 frame, against the tenth of a second it has before the next frame is due.
/// </summary>
public static class ClipBench
{
    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 1);
        var engine = game.Engine;
        game.Host.Step(30);
        var gc = engine.FindComponent<GlobalControl>(true)!;
        gc.StartGame();
        gc.catapultScript.launchNow();
        game.Host.StepSeconds(3f);

        const int w = ClipRecorder.DefaultMaxWidth, h = 180;
        var sketcher = new SceneSketcher(engine);
        var painter = new ClipSketchPainter();
        var frame = new ClipFrame { Rgba = new byte[w * h * 4] };
        int n = quick ? 40 : 200;
        double notes = Stats.MedianMicros(n * 5, () => sketcher.Sketch(frame, w / (float)engine.ScreenWidth));
        double paint = Stats.MedianMicros(n, () => { sketcher.Sketch(frame, w / (float)engine.ScreenWidth); painter.Paint(frame, w, h); }, warmup: 5) / 1000.0;
        using var stream = new MemoryStream();
        var gif = new GifEncoder(stream, w, h);
        double encode = Stats.MedianMicros(n, () => { stream.SetLength(0); gif.AddFrame(frame.Rgba, 10); }, warmup: 5) / 1000.0;
        double interval = 1000.0 / ClipRecorder.DefaultFramesPerSecond;
        print($"clip sketch notes (main thread): {notes:0.0} us");
        print($"clip sketch drawing (writer): {paint:0.00} ms");
        print($"clip frame gif encoding (writer): {encode:0.00} ms");
        print($"clip writer busy per frame interval: {(paint + encode) / interval:0.000} x");
    }
}
