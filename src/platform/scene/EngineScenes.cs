using System.Diagnostics;

namespace Ragfling.Platform;

public sealed partial class Engine
{
    readonly Dictionary<int, SceneDefinition> scenes = new();
    int pendingScene = -1;

    /// <summary>The build index of the scene now loaded, -1 before the first load.</summary>
    public int ActiveScene { get; private set; } = -1;
    public string ActiveSceneName => ActiveScene >= 0 && scenes.TryGetValue(ActiveScene, out var d) ? d.Name : "";
    /// <summary>Counts scene loads; tests wait on it.</summary>
    public int SceneLoadCount { get; private set; }
    public event Action<int>? SceneLoaded;
    /// <summary>What the last load's stages took, for the bench.</summary>
    public SceneLoadTimes LastLoadTimes { get; private set; }

    public void RegisterScene(int buildIndex, string name, Action<Engine> build) => scenes[buildIndex] = new SceneDefinition(name, build);

    /// <summary>Loads at the end of this frame (at once when called outside a frame).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        pendingScene = buildIndex;
        if (!inFrame) LoadPendingScene();
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene);

    void LoadPendingScene()
    {
        int index = pendingScene;
        pendingScene = -1;
        var def = scenes[index];

        long started = Stopwatch.GetTimestamp();
        // Tear down everything not kept across loads, with its disable and destroy calls.
        Recycler.BeginTeardown();
        Physics.EmptyWorldAfterTeardown();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (!r.keepAcrossLoads) DestroyImmediate(r);
        }
        FlushDestroys();
        DropDestroyedFromCallLists();
        Recycler.EndTeardown();
        Physics.ResetWorld();
        Pool.Reset();
        Tweens.KillOrphans();
        Ui.ResetScene();
        Audio.ResetScene();
        Render.ResetScene();
        fixedAccumulator = 0;
        // The old scene is garbage from here on, and most of it is still in the youngest generation. Collecting that
        // now, in the frame that stalls for the load anyway, frees it for the price of the little that survives, and
        // leaves the run that follows enough room that play collects nothing before the next load. While the recycler
        // is still making its stock, what it keeps is long-lived: a full collection then moves it, and the first loads'
        // garbage beside it, to the oldest generation at once, instead of load after load of promotions carrying it up
        // with each load's collection paying for it.
        long tornDown = Stopwatch.GetTimestamp();
        if (Recycler.StockGrew) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        else GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        long collected = Stopwatch.GetTimestamp();

        ActiveScene = index;
        SceneLoadCount++;
        using (Lifecycle.Defer())
        {
            try { def.Build(this); }
            catch (Exception e) { Log.Error($"building scene '{def.Name}' failed: {e}"); throw; }
        }
        LastLoadTimes = new SceneLoadTimes(Stopwatch.GetElapsedTime(started, tornDown), Stopwatch.GetElapsedTime(tornDown, collected),
            Stopwatch.GetElapsedTime(collected));
        SceneLoaded?.Invoke(index);
    }

    /// <summary>
    /// The call lists drop a destroyed component only when they next run; the old scene's go now, so the collection
    /// below frees them and a component reused by a later load is never listed twice. Cancelled delayed calls and
    /// ended routines go too: they still name their owners, and through them the whole old scene.
    /// </summary>
    void DropDestroyedFromCallLists()
    {
        Compact(updaters);
        Compact(fixedUpdaters);
        Compact(lateUpdaters);
        DropDestroyedStarts();
        Invoker.DropCancelled();
        Routines.DropDone();
    }

    sealed record SceneDefinition(string Name, Action<Engine> Build);
}
