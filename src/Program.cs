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

string dataFolder = DataFolder.Resolve(options.DataDir);
Log.OpenFile(Path.Combine(dataFolder, "ragfling.log"));
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"unhandled: {e.ExceptionObject}");
Log.Info($"Ragfling starting; data in {dataFolder}");

var (prefs, saves) = Stores.Open(dataFolder);
var engineOptions = new EngineOptions
{
    Headless = options.Headless,
    Seed = options.Seed ?? Environment.TickCount,
    Language = options.Lang != null ? SystemLanguages.FromCulture(options.Lang) : null,
    DataFolder = dataFolder,
    Prefs = prefs,
    Saves = saves,
};
using var engine = new Engine(engineOptions);
GameLauncher.Boot(engine, options);

int frames = GameLauncher.Run(engine, options);
Log.Info($"Ragfling stopped after {frames} frames");
Log.CloseFile();
return 0;
