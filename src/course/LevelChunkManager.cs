using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Streams the course: a fixed-length window of pooled chunks laid end to end ahead of the character, the oldest
/// recycled to the far end as it passes the middle; difficulty grows with distance; the world shifts back towards
/// the origin when the character gets far out; the finish line is put at the level's target; air obstacles drop in.
/// </summary>
public sealed partial class LevelChunkManager : Component
{
    public Node player = null!;
    public Rigidbody? playerBody;
    public Node? startChunk;
    public float distanceLimit = 5000f;
    public float startOffset;
    public float buffer;
    public int poolSize = 20;
    public Template[] chunks = Array.Empty<Template>();
    public ChunkPool[] pools = Array.Empty<ChunkPool>();
    public readonly List<ChunkPool> availablePools = new();
    public readonly List<ChunkPool> desiredPools = new();
    public readonly List<PoolChunkInstance> activeChunks = new();
    public float sectionStart;
    public float sectionLength;
    public float targetDifficulty;
    public int maximumDifficulty;
    public Node? finishLine;
    public GlobalControl GlobalControl = null!;
    public Template? airObstaclePrefab;
    public bool placedFinishLine;
    /// <summary>True while the pools' copies are made: they wake and go straight back to sleep, unseen.</summary>
    public bool buildingPools;

    /// <summary>Big enough that a chunk's meshes are never culled by their own bounds.</summary>
    static readonly Bounds Unculled = new(Vector3.Zero, new Vector3(10000f));

    public void init()
    {
        // The character is built after the course; when nothing linked it, the controller's character is the player.
        if (player == null && GlobalControl.character != null) player = GlobalControl.character.Node;
        playerBody = player?.GetComponent<Rigidbody>();
        // An earlier course's pools are taken back where they are what these templates would clone now.
        var keeper = KeptChunkPools.For(Engine);
        // Copies outlive the scene, so pools of an earlier start of this course must not be left unowned.
        if (pools.Length > 0) { keeper.Keep(pools); activeChunks.Clear(); }
        pools = new ChunkPool[chunks.Length];
        var controller = keeper.kept.Count > 0 ? LevelChunk.FindController(Engine) : null;
        buildingPools = true;
        try
        {
            for (int i = 0; i < chunks.Length; i++)
            {
                Uncull(chunks[i]);
                pools[i] = keeper.Take(chunks[i], poolSize, controller) ?? new ChunkPool(Engine, chunks[i], poolSize);
                maximumDifficulty = Math.Max(maximumDifficulty, pools[i].difficulty);
            }
        }
        finally { buildingPools = false; }
        keeper.DropRest();

        sectionStart = startOffset;
        float place = startOffset, laid = 0f;
        if (buffer > 0f)
        {
            while (laid < buffer)
            {
                GetAvailablePools();
                var pool = PickPool();
                if (pool == null)
                {
                    Log.Warning($"course: every chunk pool is in use after {activeChunks.Count} chunks; the window stays {laid} m long");
                    break;
                }
                var inst = pool.Activate(new Vector3(0, 0, place));
                activeChunks.Add(inst);
                float length = inst.chunkComponent.length;
                place += length;
                laid += length;
                sectionLength += length;
            }
        }

        if (airObstaclePrefab != null) Prewarm(airObstaclePrefab, Engine.Pool.GetHardLimit(airObstaclePrefab) ?? 0);
        if (GlobalControl.keyPrefab != null) Prewarm(GlobalControl.keyPrefab, MaxKeysOut);

        // One repeating call rather than a fresh delayed call every second: the same attempts, with nothing allocated per attempt.
        InvokeRepeating(nameof(spawnAirObstacle), Random.Range(1, 2), AirObstacleInterval);
    }

    const float AirObstacleInterval = 1f;
    /// <summary>Keys are placed only while fewer than three are out.</summary>
    const int MaxKeysOut = 3;
    /// <summary>Far below the course, where a copy shown for a moment touches nothing.</summary>
    static readonly Vector3 PrewarmPlace = new(0, -10000, 0);

    /// <summary>
    /// Shows and hides the pooled copies once now: a copy's components and physics shape are made the first time it is
    /// shown, and that should happen here rather than in the middle of a run.
    /// </summary>
    void Prewarm(Template template, int count)
    {
        var copies = new List<Node>(count);
        for (int i = 0; i < count; i++)
        {
            var n = Engine.Pool.Spawn(template, PrewarmPlace, Quaternion.Identity);
            if (n == null) break;
            copies.Add(n);
        }
        foreach (var n in copies) Engine.Pool.Despawn(n);
    }

    static void Uncull(Template template)
    {
        var proto = template.Prototype;
        if (proto == null) return;
        SetUnculled(proto);
        for (int i = 0; i < proto.ChildCount; i++)
        {
            var child = proto.GetChild(i);
            if (!SetUnculled(child)) continue;
            if (child.GetComponent<SideLod>() != null && child.ChildCount > 0) SetUnculled(child.GetChild(0));
        }
    }

    static bool SetUnculled(Node node)
    {
        var mesh = node.GetComponent<Renderer>()?.SharedMesh;
        if (mesh == null) return false;
        mesh.Bounds = Unculled;
        return true;
    }

    /// <summary>The course goes, with its scene or on its own: its pools wait, passed and inactive, for the next course.</summary>
    protected override void OnDestroy()
    {
        if (pools.Length == 0) return;
        KeptChunkPools.For(Engine).Keep(pools);
        pools = Array.Empty<ChunkPool>();
        activeChunks.Clear();
    }

    public void GetAvailablePools()
    {
        availablePools.Clear();
        desiredPools.Clear();
        for (int i = 0; i < pools.Length; i++)
        {
            var pool = pools[i];
            pool.CheckAvailable();
            if (!pool.available) continue;
            availablePools.Add(pool);
            int r = Random.Range(-1, 1);
            if (MathF.Floor(MathF.Min(targetDifficulty + r, maximumDifficulty)) >= pool.difficulty) desiredPools.Add(pool);
        }
    }

    ChunkPool? PickPool()
    {
        if (desiredPools.Count > 0) return desiredPools[Random.Range(0, desiredPools.Count)];
        if (availablePools.Count > 0) return availablePools[Random.Range(0, availablePools.Count)];
        return null;
    }

    bool ConsentShown => GlobalControl.gdprPanel != null && GlobalControl.gdprPanel.ActiveInHierarchy;

    protected override void FixedUpdate()
    {
        if (ConsentShown || playerBody == null) return;
        targetDifficulty += playerBody.Velocity.Z * Time.DeltaTime * 0.001f;
        if (player.Position.Z > sectionStart + sectionLength * 0.5f) Extend();
    }

    public void Extend()
    {
        if (activeChunks.Count == 0) return;
        activeChunks[0].Deactivate();
        activeChunks.RemoveAt(0);
        GetAvailablePools();
        var pool = PickPool();
        if (pool == null) return;
        var inst = pool.Activate(new Vector3(0, 0, sectionStart + sectionLength));
        activeChunks.Add(inst);
        sectionStart += inst.chunkComponent.length;
    }

    protected override void Update()
    {
        if (ConsentShown || player == null) return;
        if (player.Position.Z > distanceLimit && !GlobalControl.done) TranslateAll();
        PlaceFinishLine();
    }

    /// <summary>How many times the world was shifted back this run: a replay adds them back to keep one frame.</summary>
    public int worldShifts;

    /// <summary>How far back the world has been shifted along z in all.</summary>
    public float ShiftedBy => worldShifts * 2f * distanceLimit;

    public void TranslateAll()
    {
        worldShifts++;
        var d = new Vector3(0, 0, -2f * distanceLimit);
        if (startChunk != null && startChunk.ActiveSelf) startChunk.SetActive(false);
        player.Position += d;
        foreach (var inst in activeChunks)
        {
            inst.chunk.Position += d;
            var jet = inst.chunkComponent.jetpackComponent;
            if (jet != null) jet.movementBounds = new Bounds(jet.movementBounds.Center + d, jet.movementBounds.Size);
        }
        if (GlobalControl.camStatic != null) GlobalControl.camStatic.Position += d;
        sectionStart += d.Z;
        var clouds = Engine.Pool.LiveCopies(CloudItem);
        for (int i = 0; i < clouds.Count; i++) clouds[i].Position += d;
        if (finishLine != null) finishLine.Position += d;
    }

    /// <summary>The pool item whose copies move with the world at an origin shift.</summary>
    public const string CloudItem = "clouds02";

    void PlaceFinishLine()
    {
        var gc = GlobalControl;
        if (placedFinishLine || gc.xp <= 0 || gc.xp - gc.distance >= distanceLimit) return;
        placedFinishLine = true;
        if (finishLine == null) return;
        finishLine.Position = new Vector3(0, FinishLineHeight, player.Position.Z + (float)(gc.xp - gc.distance));
        if (gc.curLvl % 5 == 0 && finishLine.ChildCount > 1) finishLine.GetChild(1).SetActive(true);
        // Re-enabling the window lets every side piece choose its look again, so those past the line show the next level's.
        foreach (var inst in activeChunks)
        {
            inst.chunk.SetActive(false);
            inst.chunk.SetActive(true);
        }
    }

    const float FinishLineHeight = 35f;

    /// <summary>One air-obstacle attempt; the repeating call set up by <see cref="init"/> makes one every second.</summary>
    public void spawnAirObstacle()
    {
        var gc = GlobalControl;
        if (airObstaclePrefab != null && player != null && player.ActiveSelf && !gc.backToBackItems)
        {
            int? limit = Engine.Pool.GetHardLimit(airObstaclePrefab);
            if (limit == null || Engine.Pool.CountLive(airObstaclePrefab) != limit.Value)
            {
                // Made straight at its place: a copy shown at the origin first would touch whatever stands there.
                Vector3 p = player.Position;
                var at = new Vector3(Random.Range(-16, 16), Mathf.Clamp(p.Y, 10f, 100f), p.Z + 400f);
                var obstacle = Engine.Pool.Spawn(airObstaclePrefab, at, Quaternion.Identity);
                var component = obstacle?.GetComponent<airObstacle>();
                if (component != null) component.player = player;
            }
        }
    }
}
