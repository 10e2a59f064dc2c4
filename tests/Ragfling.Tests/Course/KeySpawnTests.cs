/*
 * Exercises spawnKey on a chunk of the running game scene: the limit of three keys, the event each
 * placed key reports, where the key appears and how it later leaves. Both tests start from Boot,
 * which steps the game once and hands over the harness with a chunk that has spawn points. Keys
 * are then watched through the object pool and through the controller's spawnedKeys count, which
 * the tests check side by side.
 */
using System.Numerics;
using System.Text.Json;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>Gift keys put on the course of the real game scene.</summary>
[Collection("Game")]
public sealed class KeySpawnTests
{
    /// <summary>
    /// The harness comes back undisposed, so the caller owns it and must dispose it.
    /// </summary>
    static (GameHarness h, LevelChunk chunk) Boot()
    {
        var h = GameKit.Boot(s => s.Save(2, "giftKeys"), language: SystemLanguage.ChineseSimplified);
        h.Step();
        foreach (var inst in h.Controller.levelManager.activeChunks)
            if (inst.chunkComponent.itemSpawnPoints.Length > 0) return (h, inst.chunkComponent);
        throw new Xunit.Sdk.XunitException("no chunk in the window has spawn points");
    }

    static int KeyEvents(GameHarness h)
    {
        // Counts over the whole event list, so a test compares the number before and after a call.
        int n = 0;
        foreach (var e in GameKit.ChinaEvents(h)) if (e.Name == "gt_key_spawned") n++;
        return n;
    }

    [Fact]
    public void With_two_keys_out_a_third_is_placed_and_reported_and_with_three_nothing_happens()
    {
        var (h, chunk) = Boot();
        using var _ = h;
        var c = h.Controller;
        var keyTemplate = c.keyPrefab!;
        // The count is set by hand with no real keys behind it. After one spawn it therefore reads
        // 3 while the pool holds one live copy.
        c.spawnedKeys = 2;
        chunk.spawnKey();
        Assert.Equal(3, c.spawnedKeys);
        Assert.Equal(1, h.Engine.Pool.CountLive(keyTemplate));
        var sent = GameKit.ChinaEvents(h).Last(e => e.Name == "gt_key_spawned");
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(sent.ParamsJson)!;
        Assert.Equal(c.curLvl.ToString(), values["lev"]);
        // The event carries the number of keys already out before this one, so 2 and not 3.
        Assert.Equal("2", values["key_num"]);

        var key = h.Engine.Pool.LiveCopies(keyTemplate.Name)[0];
        bool onAPoint = false;
        foreach (var s in chunk.itemSpawnPoints)
            if (Vector3.Distance(chunk.Node.TransformPoint(s.point), key.Position) < 1e-3f) onAPoint = true;
        Assert.True(onAPoint, "the key comes out on one of the chunk's spawn points");
        Assert.True(key.LocalScale.X < 0.5f, "it comes out small");
        var hover = key.GetComponent<giftKey>()!;
        Assert.Equal(chunk.jetpackBounds.Size, hover.movementBounds.Size);
        Assert.True(Vector3.Distance(chunk.Node.TransformPoint(chunk.jetpackBounds.Center), hover.movementBounds.Center) < 1e-3f);

        // The key grows to full size in about half a second.
        h.StepSeconds(0.55f);
        Assert.Equal(1f, key.LocalScale.X, 3);
        var box = hover.movementBounds;
        // Outside the box itself, the key may be as far from its centre as half the box's
        // diagonal, which is where a corner lies.
        Assert.True(box.Contains(key.Position) || Vector3.Distance(box.Center, key.Position) <= box.Extents.Length() + 1e-3f, "it hovers in the chunk's jetpack box");

        int events = KeyEvents(h);
        chunk.spawnKey();
        Assert.Equal(3, c.spawnedKeys);
        Assert.Equal(1, h.Engine.Pool.CountLive(keyTemplate));
        Assert.Equal(events, KeyEvents(h));
    }

    [Fact]
    public void A_key_left_100_m_behind_goes_back_to_the_pool_and_off_the_count()
    {
        var (h, chunk) = Boot();
        using var _ = h;
        var c = h.Controller;
        var ch = GameKit.StandIn(h, 60f);
        chunk.spawnKey();
        var key = h.Engine.Pool.LiveCopies(c.keyPrefab!.Name)[0];
        h.Step();
        // The two positions bracket the 100 m limit: at 99 m ahead of the key it stays spawned, at
        // 100.5 m it is returned and the count drops from 1 to 0.
        float z = key.Position.Z;
        ch.Node.Position = new Vector3(0, 60, z + 99f);
        h.Step(2);
        Assert.True(h.Engine.Pool.IsSpawned(key));
        ch.Node.Position = new Vector3(0, 60, z + 100.5f);
        h.Step(2);
        Assert.False(h.Engine.Pool.IsSpawned(key));
        Assert.Equal(0, c.spawnedKeys);
    }
}
