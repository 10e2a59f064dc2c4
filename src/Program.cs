/*
 * Turns the command line into one run of the game and an exit code: 2 for bad arguments, 1 when
 * there is no display, the data folder is taken or the replay does not load, otherwise what
 * GameLauncher.Run returns. Checks that need no data folder come first, and the lock is taken
 * before the log and stores are opened, so a second copy touches neither.
 */
using Ragfling;
using Ragfling.Platform;

AppOptions options;
try { options = AppOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"ragfling: {e.Message}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help) { Console.WriteLine(AppOptions.Usage); return 0; }
if (!options.Headless && !DesktopHost.DisplayAvailable)
{
    Console.Error.WriteLine("ragfling: the game needs a desktop session (DISPLAY and WAYLAND_DISPLAY are unset); start it from your desktop, or run it without a window with --headless");
    return 1;
}

string dataFolder = DataFolder.Resolve(options.DataDir, options.Dev);
// Held until the program ends, so it outlasts the engine and the log.
using var folderLock = DataFolderLock.TryTake(dataFolder);
if (folderLock == null)
{
    Console.Error.WriteLine($"ragfling: the game is already running on the data folder {dataFolder}; close that copy first, or give this one a folder of its own with --data-dir");
    return 1;
}
Log.OpenFile(Path.Combine(dataFolder, "ragfling.log"));
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"unhandled: {e.ExceptionObject}");
Log.Info($"Ragfling starting; data in {dataFolder}");

RunRecording? replay = null;
if (options.Replay != null && (replay = ReplayLauncher.Load(options.Replay)) == null) return 1;

EngineOptions engineOptions;
// A replay takes its options from ReplayLauncher, so the player's stores are not opened here.
if (replay != null) engineOptions = ReplayLauncher.Options(options);
else
{
    var (prefs, saves) = Stores.Open(dataFolder);
    engineOptions = new EngineOptions
    {
        Headless = options.Headless,
        Seed = options.Seed ?? Environment.TickCount,
        Language = options.Lang != null ? SystemLanguages.FromCulture(options.Lang) : null,
        DataFolder = dataFolder,
        Prefs = prefs,
        Saves = saves,
        History = Stores.OpenHistory(dataFolder),
    };
}
int exitCode;
using (var engine = new Engine(engineOptions))
{
    GameLauncher.Boot(engine, options, replay);
    exitCode = GameLauncher.Run(engine, options);
}
// Read after the engine is disposed; a failed clip overrides even a successful run's code.
if (ReplayLauncher.ClipFailed) exitCode = 1;
Log.CloseFile();
return exitCode;
