using System.Globalization;
using System.Text.Json;

namespace Ragfling.Platform;

/// <summary>
/// The China platform on the desktop. Loads, start-up reports and shares answer after <see cref="LoadDelay"/>; other
/// answers come at the next drain; all through the scheduler. Videos play in the shared overlay, the event log goes to
/// analytics/china-eventlog.jsonl, and a recording is an animated GIF under recordings/ of what the window showed (a
/// sketch of the scene when there is no window), whose stop is reported once the file is whole. A share shows the
/// clip's path over the game and opens its folder.
/// </summary>
/// <remarks>
/// Each event-log line is <c>{"time":…,"event":name,"params":text}</c> with the received parameter text embedded
/// byte for byte, when it is valid JSON on one line; any other text is kept as a JSON string under "paramsText".
/// <see cref="ReadEventLog"/> gives back exactly what was received either way.
/// </remarks>
public sealed class SandboxChinaPlatform : IChinaPlatform
{
    const int ErrNotInitialised = 40000;
    const int ErrNoFill = 20001;
    const int ErrRecording = -1;
    const int ErrRecordingState = -2;
    const int ErrShareUnsupported = -1;
    const int ErrNothingToShare = -2;
    const int ErrShareFailed = -3;

    /// <summary>What the short-video app's stand-in says over the game once it has the clip (its path on the next line).</summary>
    public const string SharedNotice = "已分享到短视频应用（沙盒）：";
    /// <summary>The title of the platform's sandbox videos; the China platform speaks Chinese.</summary>
    public const string VideoTitle = "激励视频（沙盒）";

    readonly string dataFolder;
    readonly ScreenCapture capture;
    readonly SandboxNotice notice;
    readonly IBrowser browser;
    readonly List<IChinaDataChangeListener> dataListeners = [];
    readonly HashSet<string> finishing = [];
    readonly List<(ShortVideoShareRequest, IShortVideoShareListener)> waitingShares = [];
    ClipRecorder? clip;
    bool startupReported;
    bool paused;
    int clipCount;

    public SandboxChinaPlatform(string dataFolder, IServiceScheduler scheduler, RewardedVideoOverlay overlay, SandboxOptions options,
        ScreenCapture? capture = null, SandboxNotice? notice = null, IBrowser? browser = null)
    {
        this.dataFolder = dataFolder;
        this.capture = capture ?? new ScreenCapture();
        this.notice = notice ?? new SandboxNotice();
        this.browser = browser ?? new SandboxBrowser(dryRun: true);
        Scheduler = scheduler;
        Overlay = overlay;
        LoadDelay = options.LoadDelay;
        FailLoad = options.FailLoad;
        FailShow = options.FailShow;
        FailRecording = options.FailRecording;
        FailShare = options.FailShare;
        ShareSupported = !options.ShareUnsupported;
        RewardVerify = options.ChinaRewardVerify;
        AbConfig = options.ChinaAbConfig;
    }

    internal IServiceScheduler Scheduler { get; }
    internal RewardedVideoOverlay Overlay { get; }

    public string EventLogPath => Path.Combine(dataFolder, "analytics", "china-eventlog.jsonl");
    public string RecordingsFolder => Path.Combine(dataFolder, "recordings");

    public double LoadDelay { get; set; }
    public bool FailLoad { get; set; }
    public bool FailShow { get; set; }
    public bool FailRecording { get; set; }
    public bool FailShare { get; set; }
    public bool ShareSupported { get; set; }
    public bool RewardVerify { get; set; }

    /// <summary>The A/B configuration reported after start-up and to listeners that register later.</summary>
    public string? AbConfig { get; set; }

    /// <summary>Calls in order, for example "Init(app, name, channel)", "LoadRewardVideoAd(slot)", "ScreenRecord(Start)".</summary>
    public List<string> CallLog { get; } = [];

    public List<ChinaLoggedEvent> ReceivedEvents { get; } = [];
    public List<ChinaRewardVideoRequest> LoadRequests { get; } = [];

    /// <summary>Shares that reached the short-video app.</summary>
    public List<ShortVideoShareRequest> Shares { get; } = [];

    public ChinaStartupConfig? Config { get; private set; }
    public bool PermissionsRequested { get; private set; }
    public bool IsRecording { get; private set; }

    /// <summary>The clip of the running or the last recording.</summary>
    public string? RecordingPath { get; private set; }

    /// <summary>How the last clip ended; null before the first stop has finished.</summary>
    public ClipResult? LastClip { get; private set; }

    /// <summary>The recorder of the running clip, for tests that wait on its writer.</summary>
    public ClipRecorder? Clip => clip;

    public void Init(ChinaStartupConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        CallLog.Add($"Init({config.AppId}, {config.AppName}, {config.Channel})");
        if (Config is not null)
        {
            Log.Warning("China platform sandbox: Init called again; ignored.");
            return;
        }
        if (string.IsNullOrWhiteSpace(config.AppId)) Log.Warning("China platform sandbox: initialised without an app id.");
        Config = config;
        Scheduler.After(LoadDelay, () =>
        {
            startupReported = true;
            foreach (var listener in dataListeners.ToArray()) ReportStartup(listener);
        });
    }

    public void RequestPermissionIfNecessary()
    {
        CallLog.Add("RequestPermissionIfNecessary()");
        PermissionsRequested = true;
    }

    public void AddDataChangeListener(IChinaDataChangeListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        CallLog.Add("AddDataChangeListener()");
        dataListeners.Add(listener);
        if (startupReported) Scheduler.Post(() => ReportStartup(listener));
    }

    /// <summary>Test hook: the service sends a new A/B configuration to every listener.</summary>
    public void ReportAbConfig(string json, string s = "sandbox")
    {
        AbConfig = json;
        Scheduler.Post(() =>
        {
            foreach (var listener in dataListeners.ToArray()) listener.onAbConfigChanged(json, s);
        });
    }

    void ReportStartup(IChinaDataChangeListener listener)
    {
        listener.onIdentityLoaded("sandbox-device", "sandbox-install");
        if (AbConfig is not null) listener.onAbConfigChanged(AbConfig, "sandbox");
    }

    public void LoadRewardVideoAd(ChinaRewardVideoRequest request, IChinaRewardVideoLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(listener);
        CallLog.Add($"LoadRewardVideoAd({request.SlotId})");
        LoadRequests.Add(request);
        if (Config is null)
        {
            Scheduler.Post(() => listener.OnError(ErrNotInitialised, "The platform is not initialised."));
            return;
        }
        bool fail = FailLoad;
        Scheduler.After(LoadDelay, () =>
        {
            if (fail) listener.OnError(ErrNoFill, "No ad to fill.");
            else listener.OnRewardVideoAdLoad(new SandboxChinaRewardVideoAd(this, request));
        });
    }

    public void OnEventV3(string eventName, string paramsJson)
    {
        eventName ??= "";
        paramsJson ??= "";
        ReceivedEvents.Add(new ChinaLoggedEvent(eventName, paramsJson));
        bool verbatim = IsOneLineJson(paramsJson);
        SandboxJson.AppendLine(EventLogPath, w =>
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow);
            w.WriteString("event", eventName);
            if (verbatim)
            {
                w.WritePropertyName("params");
                w.WriteRawValue(paramsJson, skipInputValidation: true);
            }
            else w.WriteString("paramsText", paramsJson);
            w.WriteEndObject();
        });
    }

    /// <summary>Reads an event log back as received; damaged lines are logged and skipped.</summary>
    public static IReadOnlyList<ChinaLoggedEvent> ReadEventLog(string path) => SandboxJson.ReadLines(path, root =>
    {
        string name = root.GetProperty("event").GetString() ?? "";
        string text = root.TryGetProperty("params", out var raw) ? raw.GetRawText()
            : root.GetProperty("paramsText").GetString() ?? "";
        return new ChinaLoggedEvent(name, text);
    });

    static bool IsOneLineJson(string text)
    {
        if (text.Length == 0 || text.AsSpan().IndexOfAny('\n', '\r') >= 0) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public void ScreenRecord(ScreenRecordOperation operation, IScreenRecordListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        CallLog.Add($"ScreenRecord({operation})");
        if (FailRecording)
        {
            if (clip != null) { capture.Detach(clip); clip.Abort(); clip = null; }
            IsRecording = false;
            paused = false;
            Fail(ErrRecording, "Screen recording failed.");
            return;
        }
        switch (operation)
        {
            case ScreenRecordOperation.Start when IsRecording:
                Fail(ErrRecordingState, "A recording is already running.");
                return;
            case ScreenRecordOperation.Start:
                if (!StartClip()) return;
                break;
            case ScreenRecordOperation.Pause when IsRecording && !paused:
                paused = true;
                capture.Detach(clip!);
                break;
            case ScreenRecordOperation.Resume when IsRecording && paused:
                paused = false;
                capture.Attach(clip!);
                break;
            case ScreenRecordOperation.Stop when IsRecording:
                StopClip(listener);
                return;
            default:
                Fail(ErrRecordingState, $"Cannot {operation} now.");
                return;
        }
        string path = RecordingPath!;
        Scheduler.Post(() => listener.OnSuccess(path, 0, ""));

        void Fail(int errNo, string message) => Scheduler.Post(() => listener.OnFail(errNo, message));

        bool StartClip()
        {
            try
            {
                Directory.CreateDirectory(RecordingsFolder);
                RemoveUnfinishedClips();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"China platform sandbox: no recordings folder at {RecordingsFolder}: {e.Message}");
                Fail(ErrRecording, "Could not write the clip.");
                return false;
            }
            RecordingPath = NewClipPath();
            clip = new ClipRecorder(RecordingPath, Scheduler);
            capture.Attach(clip);
            IsRecording = true;
            paused = false;
            return true;
        }
    }

    /// <summary>Ends the running clip; the stop succeeds once the file is in place, so a share never finds half a clip.</summary>
    void StopClip(IScreenRecordListener listener)
    {
        var ending = clip!;
        clip = null;
        capture.Detach(ending);
        IsRecording = false;
        paused = false;
        finishing.Add(ending.Path);
        ending.Finish(result =>
        {
            finishing.Remove(result.Path);
            LastClip = result;
            if (result.Written) listener.OnSuccess(result.Path, 0, "");
            else listener.OnFail(ErrRecording, "Could not write the clip: " + result.Error);
            var waiting = waitingShares.ToArray();
            waitingShares.Clear();
            foreach (var (request, shareListener) in waiting) Share(request, shareListener);
        });
    }

    /// <summary>Clips a crash or a quit left half written are of no use to anyone.</summary>
    void RemoveUnfinishedClips()
    {
        foreach (var part in Directory.EnumerateFiles(RecordingsFolder, "*.gif.part"))
        {
            if (finishing.Contains(part[..^".part".Length])) continue;
            try
            {
                File.Delete(part);
                Log.Info($"China platform sandbox: removed the unfinished clip {part}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"China platform sandbox: could not remove {part}: {e.Message}"); }
        }
    }

    string NewClipPath()
    {
        clipCount++;
        return Path.Combine(Path.GetFullPath(RecordingsFolder),
            string.Create(CultureInfo.InvariantCulture, $"clip-{DateTime.Now:yyyyMMdd-HHmmss}-{clipCount}.gif"));
    }

    public bool IsShortVideoShareSupported()
    {
        CallLog.Add("IsShortVideoShareSupported()");
        return ShareSupported;
    }

    public void Share(ShortVideoShareRequest request, IShortVideoShareListener listener)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(listener);
        CallLog.Add($"Share({request.ShareType}, {request.FilePaths.Count} file(s))");
        foreach (var path in request.FilePaths)
            if (path != null && finishing.Contains(path))
            {
                // The short-video app takes the clip once the recorder has put it in place.
                waitingShares.Add((request, listener));
                return;
            }
        if (!ShareSupported)
        {
            Scheduler.Post(() => listener.OnFail(ErrShareUnsupported, "The short-video app is not available."));
            return;
        }
        string? missing = null;
        foreach (var path in request.FilePaths)
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) { missing = path; break; }
        if (request.FilePaths.Count == 0 || missing is not null)
        {
            string message = missing is null ? "Nothing to share." : $"File not found: {missing}";
            Scheduler.Post(() => listener.OnFail(ErrNothingToShare, message));
            return;
        }
        bool fail = FailShare;
        Scheduler.After(LoadDelay, () =>
        {
            if (fail)
            {
                listener.OnFail(ErrShareFailed, "The share was cancelled.");
                return;
            }
            Shares.Add(request);
            string clipPath = request.FilePaths[0];
            Log.Info($"China platform sandbox: shared {clipPath} with the card \"{request.MicroApp?.Title}\".");
            notice.Show(SharedNotice + "\n" + clipPath);
            browser.OpenFolder(Path.GetDirectoryName(clipPath)!);
            listener.OnSuccess(0, "", false);
        });
    }

    public AndroidActivity GetCurrentActivity()
    {
        CallLog.Add("GetCurrentActivity()");
        return new AndroidActivity(new AndroidComponentName("sandbox.host", "sandbox.host.MainActivity"));
    }
}
