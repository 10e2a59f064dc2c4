/*
 * Turns the bot's command line into one settings object, which the runner and the game player then
 * read. Parse starts from the field defaults and overwrites them option by option, so a repeated
 * option keeps its last value. Bad input ends in an ArgumentException naming the option or word at
 * fault.
 */
using System.Globalization;

namespace Ragfling.Bench;

/// <summary>What the bot plays: who buys, who flies, from which saved start, for how many runs and seeds.</summary>
public sealed class BotOptions
{
    public const string Usage =
        "usage: Ragfling.Bench --bot greedy|fixed [--pilot none|steer] [--runs N] [--seed S] [--seeds K]\n" +
        "         [--power L] [--reward L] [--stamina L] [--level L] [--max-seconds T] [--sweep power|stamina|both] [--quiet]\n" +
        "  greedy buys the cheapest upgrade it can afford, again and again, after every run; fixed keeps the start levels.\n" +
        "  steer steers towards pickups and around walls and jumps over holes; none leaves the flight alone.\n" +
        "  --sweep plays one throw per seed at each of the first 11 levels of the stat and prints the median distance per level;\n" +
        "  both raises power and stamina in turn, as a greedy player does.";

    /// <summary>Buys the cheapest affordable upgrade before every throw, as long as one is affordable.</summary>
    public bool Greedy = true;
    public bool Steer;
    public int Runs = 100;
    public int Seed = 1;
    /// <summary>
    /// Games are played on consecutive seeds: Seed 5 with Seeds 3 plays 5, 6 and 7.
    /// </summary>
    public int Seeds = 1;
    /// <summary>
    /// Start levels; a 1 is not written to the saved progress, so the game begins from its own
    /// start there.
    /// </summary>
    public int Power = 1, Reward = 1, Stamina = 1, Level = 1;
    /// <summary>Game time after the throw after which a run counts as never ending and the game is killed.</summary>
    public float MaxRunSeconds = 180f;
    /// <summary>
    /// Null plays ordinary runs; otherwise the sweep replaces them and sets the swept stats' levels
    /// itself.
    /// </summary>
    public string? Sweep;
    public bool Quiet;

    public static BotOptions Parse(string[] args)
    {
        var o = new BotOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the value, so the loop's own i++ then moves past it to the next option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Next has already moved i to the value, so the option's name for the message is at i
            // - 1. Negative numbers are refused, while a 0 gets through and is raised to 1 by the
            // options that need at least one.
            int Int() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new ArgumentException($"{args[i - 1]} needs a whole number");
            switch (args[i])
            {
                case "--bot":
                    string kind = Next();
                    o.Greedy = kind switch { "greedy" => true, "fixed" => false, _ => throw new ArgumentException($"unknown bot '{kind}'") };
                    break;
                case "--pilot":
                    string pilot = Next();
                    o.Steer = pilot switch { "steer" => true, "none" => false, _ => throw new ArgumentException($"unknown pilot '{pilot}'") };
                    break;
                case "--runs": o.Runs = Math.Max(1, Int()); break;
                case "--seed": o.Seed = Int(); break;
                case "--seeds": o.Seeds = Math.Max(1, Int()); break;
                case "--power": o.Power = Math.Max(1, Int()); break;
                case "--reward": o.Reward = Math.Max(1, Int()); break;
                case "--stamina": o.Stamina = Math.Max(1, Int()); break;
                case "--level": o.Level = Math.Max(1, Int()); break;
                case "--max-seconds": o.MaxRunSeconds = Math.Max(1, Int()); break;
                case "--sweep":
                    o.Sweep = Next();
                    if (o.Sweep is not ("power" or "stamina" or "both")) throw new ArgumentException($"unknown stat '{o.Sweep}' to sweep");
                    break;
                case "--quiet": o.Quiet = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
