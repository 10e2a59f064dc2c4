using System.Globalization;

namespace Ragfling.Platform;

/// <summary>The game's command line.</summary>
public sealed class AppOptions
{
    public string? Lang { get; set; }
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public int? Seed { get; set; }
    public bool Dev { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Shows the engine demo scene instead of the game.</summary>
    public bool Demo { get; set; }
    public bool Help { get; set; }

    public const string Usage =
        "usage: Ragfling [--lang <culture>] [--data-dir <dir>] [--headless] [--frames <n>] [--screenshot <png>] [--seed <n>] [--dev] [--autoplay] [--demo]";

    /// <summary>Parses the arguments; an unknown or malformed one is an error with a message naming it.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt()
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw new ArgumentException($"{a} needs a whole number, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--lang": o.Lang = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); if (o.Frames < 1) throw new ArgumentException("--frames must be at least 1"); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--dev": o.Dev = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--demo": o.Demo = true; break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return o;
    }
}
