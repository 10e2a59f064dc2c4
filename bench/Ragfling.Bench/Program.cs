using Ragfling.Bench;

// Whole-game figures, one per line: "name: median unit" and "name: ratio x".
bool quick = args.Contains("--quick");
Action<string> print = Console.WriteLine;
BenchRunner.Run(print, quick);
