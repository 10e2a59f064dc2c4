using System.Globalization;
using System.Text;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Course;

[Collection("Game")]
public sealed class KeptTemplateTests
{
    /// <summary>
    /// The course's chunk and item templates, and the finish line's zone-end wall that no run showed, after reloads
    /// that keep them are the ones a load that builds them afresh makes: the same nodes, poses, switches and
    /// components, drawing with the new scene's own shared materials, the sides pointing at the new streaming manager;
    /// the old scene's materials, recoloured mid-run, reach none of them.
    /// </summary>
    [Fact]
    public void Templates_kept_across_reloads_are_what_a_fresh_build_makes_and_draw_with_the_new_scenes_materials()
    {
        var kept = Templates(keep: true, out var same);
        var fresh = Templates(keep: false, out var rebuilt);
        Assert.True(same, "a reload takes back the templates it kept");
        Assert.False(rebuilt, "a switched-off keeper keeps nothing");
        Assert.Equal(fresh, kept);
    }

    /// <summary>
    /// Between the teardown and the next build the kept templates and wall hold nothing of the scene that went: no
    /// shared material, no streaming manager; a template destroyed meanwhile is built again.
    /// </summary>
    [Fact]
    public void Kept_templates_let_go_of_the_old_scene_at_the_teardown_and_a_destroyed_one_is_built_again()
    {
        using var h = GameKit.Boot(randomSeed: 5);
        h.Step(2);
        var engine = h.Engine;
        var manager = h.Find<LevelChunkManager>();
        var protos = Prototypes(h).Append(Wall(h)).ToArray();
        var gone = manager.chunks[3];
        var options = new GameOptions { SkipStartup = true };
        var held = new List<string>();
        engine.RegisterScene(RagflingGame.GameScene, "Game", e =>
        {
            foreach (var p in protos)
            {
                foreach (var r in p.GetComponentsInChildren<MeshRenderer>())
                    if (r.SharedMaterial is { Name: "Course" or "Puddle" or "Trampoline" or "FinishLine" } m) held.Add($"{p.Name}: {m.Name}");
                foreach (var s in p.GetComponentsInChildren<sides>())
                    if (s.chunkManager != null) held.Add($"{p.Name}: the streaming manager");
            }
            GameSceneBuilder.Build(e, options);
        });
        engine.DestroyImmediate(gone.Prototype!);
        engine.ReloadActiveScene();
        h.Step(2);

        Assert.Empty(held);
        var next = h.Find<LevelChunkManager>();
        Assert.NotSame(manager, next);
        Assert.Same(manager.chunks[0], next.chunks[0]);
        Assert.NotSame(gone, next.chunks[3]);
        Assert.Equal(gone.Name, next.chunks[3].Name);
        Assert.False(next.chunks[3].Prototype!.IsDestroyed);
        Assert.Equal(next.chunks.Length, next.pools.Length);
        Assert.Same(protos[^1], Wall(h));
    }

    /// <summary>
    /// A zone end shows the wall and its crates wake, take bodies and may be knocked loose: that wall goes with its
    /// scene, and the next builds its own, as it does when the keeper is switched off.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_wall_is_built_again_after_a_scene_that_showed_it_or_with_the_keeper_off(bool shown, bool keep)
    {
        using var h = GameKit.Boot(randomSeed: 5);
        h.Step(2);
        KeptTemplates.For(h.Engine).Enabled = keep;
        h.Engine.ReloadActiveScene();
        h.Step(2);
        var wall = Wall(h);
        if (shown) { wall.SetActive(true); h.Step(2); }
        h.Engine.ReloadActiveScene();
        h.Step(2);

        Assert.True(wall.IsDestroyed, "the old wall went with its scene");
        var next = Wall(h);
        Assert.False(next.ActiveSelf);
        Assert.Equal(90, next.GetComponent<finishLine>()!.crates.Count);
        Assert.All(next.GetComponent<finishLine>()!.crates, c => Assert.False(c.EverActive || c.IsDestroyed));
    }

    /// <summary>The finish line's zone-end wall: the line's second child.</summary>
    static Node Wall(GameHarness h) => h.Find<LevelChunkManager>().finishLine!.GetChild(1);

    static List<string> Templates(bool keep, out bool same)
    {
        using var h = GameKit.Boot(s => s.Save(true, "autoplay"), randomSeed: 5);
        h.Step();
        KeptTemplates.For(h.Engine).Enabled = keep;
        var engine = h.Engine;
        var shots = new List<string>();
        same = true;
        for (int reload = 0; reload < 3; reload++)
        {
            var before = Prototypes(h).Append(Wall(h)).ToArray();
            // A run recolours the scene's shared materials: what the templates draw with next must be the next scene's.
            h.Step(120);
            foreach (var m in SceneMaterials(h)) m!.Color = new Color(1f, 0f, 0f, 1f);
            engine.ReloadActiveScene();
            h.Step(2);
            var after = Prototypes(h).Append(Wall(h)).ToArray();
            same &= before.SequenceEqual(after);
            shots.Add(Describe(h, after));
        }
        return shots;
    }

    /// <summary>The prototypes of every course template the scene uses.</summary>
    static IEnumerable<Node> Prototypes(GameHarness h)
    {
        var manager = h.Find<LevelChunkManager>();
        var gc = h.Controller;
        foreach (var t in manager.chunks) yield return t.Prototype!;
        foreach (var t in new[] { gc.trampoline, gc.bomb, gc.jetpack, gc.keyPrefab, gc.explosion, manager.airObstaclePrefab, h.Find<CloudLayer>().cloud })
            yield return t!.Prototype!;
    }

    /// <summary>The scene's shared materials, in the order the builders list them: course, puddle, trampoline, finish line.</summary>
    static Material?[] SceneMaterials(GameHarness h)
    {
        var gc = h.Controller;
        var course = h.Find<LevelChunkManager>().startChunk!.GetComponent<MeshRenderer>()!.SharedMaterial;
        return [course, gc.puddleMat, gc.trampolineMat, gc.finishLineMat];
    }

    static string Describe(GameHarness h, Node[] protos)
    {
        var manager = h.Find<LevelChunkManager>();
        var scene = SceneMaterials(h);
        var sb = new StringBuilder();
        foreach (var p in protos) Describe(sb, p, 0, scene, manager);
        return sb.ToString();
    }

    static void Describe(StringBuilder sb, Node n, int depth, Material?[] scene, LevelChunkManager manager)
    {
        var c = CultureInfo.InvariantCulture;
        sb.Append(' ', depth).Append(c, $"{n.Name} {n.ActiveSelf} {n.Tag} {n.Layer} {n.LocalPosition} {n.LocalRotation} {n.LocalScale}");
        foreach (var comp in n.Components)
        {
            sb.Append(c, $" [{comp.GetType().Name} {comp.Enabled}");
            switch (comp)
            {
                case MeshRenderer r:
                    int slot = Array.IndexOf(scene, r.SharedMaterial);
                    sb.Append(c, $" {r.SharedMesh?.Name} {r.CastShadows} ");
                    sb.Append(slot >= 0 ? $"scene material {slot}" : $"own {r.SharedMaterial?.Name} {r.SharedMaterial?.Color}");
                    break;
                case BoxCollider b: sb.Append(c, $" {b.Center} {b.Size} {b.FlatTop} {b.IsTrigger}"); break;
                case SphereCollider s: sb.Append(c, $" {s.Center} {s.Radius} {s.IsTrigger}"); break;
                case sides s: sb.Append(c, $" {s.side.Length} {s.chunkManager == manager}"); break;
                case LevelChunk l: sb.Append(c, $" {l.length} {l.difficulty} {l.itemSpawnPoints.Length} {l.jetpackBounds.Center}"); break;
                case ParticleSystem ps: sb.Append(c, $" {ps.Material?.Name} {ps.Material?.Color} {ps.Burst}"); break;
            }
            sb.Append(']');
        }
        sb.Append('\n');
        for (int i = 0; i < n.ChildCount; i++) Describe(sb, n.GetChild(i), depth + 1, scene, manager);
    }
}
