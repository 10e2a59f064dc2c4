using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// One course segment: its length and difficulty, authored item spawn points, and the trampolines, explosive crates
/// and jetpack pickup made once per instance and shuffled over the spawn points each time the chunk is laid.
/// </summary>
public sealed partial class LevelChunk : Component
{
    public Node? tr;
    public bool itemsSpawned;
    public float length;
    public int difficulty;
    /// <summary>Centre in chunk-local coordinates; size along the world axes.</summary>
    public Bounds jetpackBounds;
    public itemSpawn[] itemSpawnPoints = Array.Empty<itemSpawn>();
    public List<itemSpawn> availableSpawns = new();
    public Node[] trampolines = Array.Empty<Node>();
    public Node[] bombs = Array.Empty<Node>();
    public Node? spawnedJetpack;
    public Jetpack? jetpackComponent;
    public GlobalControl? gcScript;

    protected override void Awake() => prepare();

    /// <summary>The creation routine: finds the controller; the first time only, makes the chunk's items. Safe to call again.</summary>
    public void prepare()
    {
        gcScript = FindController(Engine);
        if (itemsSpawned) return;
        itemsSpawned = true;
        tr = Node;
        // Sized now, so that laying the chunk during a run never grows the working list.
        if (availableSpawns.Capacity < itemSpawnPoints.Length) availableSpawns.Capacity = itemSpawnPoints.Length;
        trampolines = MakeItems(GlobalControl.trampolineStatic, GlobalControl.maxTrampolinesStatic);
        bombs = MakeItems(GlobalControl.bombStatic, GlobalControl.maxBombsStatic);
        if (GlobalControl.jetpackStatic != null)
        {
            var jet = Engine.Instantiate(GlobalControl.jetpackStatic, tr.TransformPoint(jetpackBounds.Center), ChunkPool.ChunkRotation);
            jet.SetParent(tr, true);
            spawnedJetpack = jet;
            jetpackComponent = jet.GetComponent<Jetpack>();
            jet.SetActive(false);
        }
        itemRest = new Pose[trampolines.Length + bombs.Length + (spawnedJetpack != null ? 1 : 0)];
        ForEachItem(static (item, rest, i) => rest[i] = new Pose(item.LocalPosition, item.LocalRotation, item.LocalScale));
    }

    public static GlobalControl? FindController(Engine engine) => engine.FindWithTag("GameController")?.GetComponent<GlobalControl>();

    /// <summary>Each item's local pose as it was made: a copy kept for a later scene goes back to it.</summary>
    Pose[] itemRest = Array.Empty<Pose>();

    readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    void ForEachItem(Action<Node, Pose[], int> action)
    {
        int i = 0;
        foreach (var t in trampolines) action(t, itemRest, i++);
        foreach (var b in bombs) action(b, itemRest, i++);
        if (spawnedJetpack != null) action(spawnedJetpack, itemRest, i);
    }

    /// <summary>Lets go of the scene this copy served and puts it and its items back as they were made; the copy is inactive.</summary>
    public void Release()
    {
        gcScript = null;
        availableSpawns.Clear();
        // Where the pool makes its copies, which a replay's placing or an origin shift may have moved.
        Node.Position = Vector3.Zero;
        Node.Rotation = ChunkPool.ChunkRotation;
        ForEachItem(static (item, rest, i) =>
        {
            item.LocalPosition = rest[i].Position;
            item.LocalRotation = rest[i].Rotation;
            item.LocalScale = rest[i].Scale;
        });
        if (jetpackComponent != null) (jetpackComponent.movementBounds, jetpackComponent.speed, jetpackComponent.offset) = (default, default, 0f);
    }

    /// <summary>Binds a copy kept from an earlier scene to this scene's controller, as making it here would have.</summary>
    public void Rebind(GlobalControl? controller) => gcScript = controller;

    Node[] MakeItems(Template? template, int count)
    {
        if (template == null || count <= 0) return Array.Empty<Node>();
        var items = new Node[count];
        for (int i = 0; i < count; i++)
        {
            var item = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            item.SetParent(tr, true);
            item.SetActive(false);
            items[i] = item;
        }
        return items;
    }

    public void SpawnItems()
    {
        int t = Math.Min(itemSpawnPoints.Length, Math.Max(0, Random.Range(0, GlobalControl.maxTrampolinesStatic + 1) - Random.Range(0, 2)));
        int b = Math.Min(itemSpawnPoints.Length, Math.Max(0, Random.Range(0, GlobalControl.maxBombsStatic + 1) - Random.Range(0, 2)));
        ResetSpawns();
        var gc = gcScript;
        if (gc != null && gc.simpleGameLogic && gc.completedALvl)
        {
            t = Random.Range(0, 2);
            b = Random.Range(0, 2);
        }
        t = Math.Min(t, trampolines.Length);
        b = Math.Min(b, bombs.Length);
        for (int i = 0; i < t && availableSpawns.Count > 0; i++) PlaceOnRandomSpawn(trampolines[i], true);
        for (int i = 0; i < b && availableSpawns.Count > 0; i++) PlaceOnRandomSpawn(bombs[i], false);

        bool backToBack = gc != null && gc.backToBackItems;
        if (Random.Range(0, backToBack ? 10 : 5) == 0 && gc != null && gc.stamina > 0f && spawnedJetpack != null)
        {
            spawnedJetpack.SetActive(true);
            if (jetpackComponent != null)
            {
                (jetpackComponent.movementBounds, jetpackComponent.speed, jetpackComponent.offset) = NextHover();
            }
        }
    }

    /// <summary>Moves one trampoline and one explosive crate to the free spawn points nearest the target.</summary>
    public void spawnItemsNearPos(Vector3 targetPos)
    {
        HideItems();
        ResetSpawns();
        if (availableSpawns.Count > 0 && trampolines.Length > 0) PlaceOnNearestSpawn(trampolines[0], true, targetPos);
        if (availableSpawns.Count > 0 && bombs.Length > 0) PlaceOnNearestSpawn(bombs[0], false, targetPos);
    }

    /// <summary>Puts a gift key from the pool on a random spawn point, while fewer than three are out.</summary>
    public void spawnKey()
    {
        ResetSpawns();
        var gc = gcScript;
        if (gc == null || gc.spawnedKeys > 2) return;
        if (availableSpawns.Count == 0 || gc.keyPrefab == null) return;
        gc.TrackKeyEvent("gt_key_spawned", Engine.Saves.LoadInt("giftKeys"));
        gc.spawnedKeys++;
        int index = Random.Range(0, availableSpawns.Count);
        var spawn = availableSpawns[index];
        var key = Engine.Pool.Spawn(gc.keyPrefab, Node.TransformPoint(spawn.point), Quaternion.Identity);
        availableSpawns.RemoveAt(index);
        if (key == null) return;
        Engine.Tweens.Scale(key, 1f, 0.5f).SetEase(Ease.Linear);
        var hover = key.GetComponent<giftKey>();
        if (hover == null) return;
        (hover.movementBounds, hover.speed, hover.offset) = NextHover();
    }

    /// <summary>A hover inside the jetpack bounds at its own pace and phase, so floating pickups do not bob in step.</summary>
    (Bounds bounds, Vector2 speed, float offset) NextHover() =>
        (JetpackWorldBounds(), new Vector2(Random.Range(0.3f, 0.7f), Random.Range(0.8f, 1.2f)), Random.Range(-100f, 100f));

    public void despawnItems() => HideItems();

    public void Deactivate()
    {
        HideItems();
        spawnedJetpack?.SetActive(false);
        Node.SetActive(false);
    }

    void HideItems()
    {
        foreach (var t in trampolines) t.SetActive(false);
        foreach (var b in bombs) b.SetActive(false);
    }

    void ResetSpawns()
    {
        availableSpawns.Clear();
        availableSpawns.AddRange(itemSpawnPoints);
    }

    Bounds JetpackWorldBounds() => new(Node.TransformPoint(jetpackBounds.Center), jetpackBounds.Size);

    void PlaceOnRandomSpawn(Node item, bool trampoline)
    {
        int index = Random.Range(0, availableSpawns.Count);
        item.SetActive(true);
        Place(item, availableSpawns[index], trampoline);
        availableSpawns.RemoveAt(index);
    }

    void PlaceOnNearestSpawn(Node item, bool trampoline, Vector3 target)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < availableSpawns.Count; i++)
        {
            float d = Vector3.Distance(Node.TransformPoint(availableSpawns[i].point), target);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        item.SetActive(true);
        Place(item, availableSpawns[best], trampoline);
        availableSpawns.RemoveAt(best);
    }

    /// <summary>Stands an item on a spawn point, its forward axis along the ground normal, turned to a random heading.</summary>
    void Place(Node item, itemSpawn spawn, bool trampoline)
    {
        item.LocalPosition = spawn.point;
        Vector3 normal = Mathf.Normalized(spawn.groundNormal);
        Vector3 hint;
        if (trampoline)
        {
            float x = Random.Range(-1f, 1f);
            float z = Random.Range(-1f, 1f);
            hint = new Vector3(x, 0, z);
        }
        else
        {
            hint = MathF.Round(Random.Range(0f, 1f)) == 1f ? Vector3.UnitZ : Vector3.UnitX;
            hint *= Mathf.Sign(Random.Range(-1f, 1f));
        }
        item.Rotation = Quat.LookRotation(normal, Mathf.ProjectOnPlane(hint, normal));
    }
}
