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
    /// <summary>A replay file to play (then quit), and where to write its clip instead of showing it.</summary>
    public string? Replay { get; set; }
    public string? Clip { get; set; }
    /// <summary>A CSV file the window writes every frame's times to.</summary>
    public string? FrameLog { get; set; }

    public const string Usage =
        "usage: Ragfling [--lang <culture>] [--data-dir <dir>] [--headless] [--frames <n>] [--screenshot <png>] [--seed <n>] [--dev] [--autoplay] [--demo] [--replay <file> [--clip <out.gif>]] [--frame-log <csv>]";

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
                case "--lang": o.Lang = KnownCulture(a, Next()); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); if (o.Frames < 1) throw new ArgumentException("--frames must be at least 1"); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--dev": o.Dev = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--demo": o.Demo = true; break;
                case "--replay": o.Replay = Next(); break;
                case "--clip": o.Clip = Next(); break;
                case "--frame-log": o.FrameLog = Next(); break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.Screenshot != null) throw new ArgumentException("--screenshot needs the window; it cannot be used with --headless");
        if (o.Headless && o.FrameLog != null) throw new ArgumentException("--frame-log times window frames; it cannot be used with --headless");
        if (o.Clip != null && o.Replay == null) throw new ArgumentException("--clip needs --replay <file>: the clip is made of a replay");
        // A clip is filmed off screen: no window opens for it.
        if (o.Clip != null) o.Headless = true;
        return o;
    }

    /// <summary>A culture name the system knows ("zh-CN", "en_US.UTF-8", "C"); a typo would quietly start in another language.</summary>
    static string KnownCulture(string option, string name)
    {
        string c = name.Trim().Replace('_', '-');
        int dot = c.IndexOf('.');
        if (dot >= 0) c = c[..dot];
        if (c.Equals("C", StringComparison.OrdinalIgnoreCase) || c.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return name;
        if (c.Length > 0 && (IsKnown(c) || !IsKnown("en-US"))) return name;
        throw new ArgumentException($"{option}: unknown language '{name}'; give a culture name such as en-US or zh-CN");
    }

    // Without the system's culture data (invariant globalization) no name is known, and any is let through.
    static bool IsKnown(string culture)
    {
        try
        {
            CultureInfo.GetCultureInfo(culture, predefinedOnly: true);
            return true;
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }
}
