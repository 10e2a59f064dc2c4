using Ragfling.Bench;

// Whole-game figures, one per line: "name: median unit" and "name: ratio x".
// With --bot the bench plays the game instead: one line per run and a summary.
Action<string> print = Console.WriteLine;
if (args.Contains("--bot"))
{
    try { return BotRunner.Run(BotOptions.Parse(args), print); }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"bench: {e.Message}");
        Console.Error.WriteLine(BotOptions.Usage);
        return 2;
    }
}
BenchRunner.Run(print, args.Contains("--quick"));
return 0;
