/*
 * Drives the character's trigger handling by hand. A test builds a running course with Rig, sets
 * the game counters, saves, position and velocity it needs, and passes an item's collider to the
 * character through Enter. The outcome is then read from the body's velocity, the counters, the
 * saves and the pool. The setup has to come before Enter, because the hit is worked out within
 * that call, with no physics step in between. The class shares the "Game" collection with other
 * tests, so xUnit does not run them side by side; GlobalControl.bombExplosion is static state that
 * such tests would share.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>The character entering the course's trigger volumes.</summary>
[Collection("Game")]
public sealed class TriggerTests
{
    /// <summary>
    /// The step after Start lets the course run one frame, so the tests find activeChunks filled
    /// before they index into it. The caller owns the rig and disposes it.
    /// </summary>
    static CourseRig Rig()
    {
        var rig = new CourseRig(new[] { CourseRig.Plain(100, 0, null, new Vector2(-6, 30), new Vector2(6, 70)) }).Start();
        rig.Step();
        return rig;
    }

    /// <summary>The first trampoline of the chunk at index, shown on its first spawn point.</summary>
    static Node Trampoline(CourseRig rig, int chunk = 0)
    {
        // Spawning at the chunk's own first spawn point, turned into world space, makes the shown
        // trampoline predictable. The call also shows a crate, which is why a test can use
        // bombs[0] afterwards.
        var c = rig.Manager.activeChunks[chunk].chunkComponent;
        c.spawnItemsNearPos(c.Node.TransformPoint(c.itemSpawnPoints[0].point));
        return c.trampolines[0];
    }

    /// <summary>
    /// Calls the handler directly, so the collider need not overlap the character and the velocity
    /// set just before is exactly what the handler sees.
    /// </summary>
    static void Enter(CourseRig rig, Node item) => rig.Character.CallOnTriggerEnter(item.GetComponent<Collider>()!);

    /// <summary>
    /// A key that was never saved reads as 0, so an expected 0 also covers a counter that was never
    /// written.
    /// </summary>
    static int Saved(CourseRig rig, string key) => rig.Engine.Saves.TryLoad(key, out int v) ? v : 0;

    /// <summary>
    /// Zero and one saved keys both lie below the limit of two, so the targeted throw is certain
    /// here and one hit is enough to check it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Until_two_keys_are_collected_a_trampoline_throws_at_the_target_200_ahead_and_puts_a_key_there(int easyKeys)
    {
        using var rig = Rig();
        rig.Engine.Saves.Save(easyKeys, "easyKeys");
        var tramp = Trampoline(rig);
        rig.Player.Position = tramp.Position + new Vector3(0, 1, -1);
        rig.Body.Velocity = new Vector3(0, -10, 60);
        Enter(rig, tramp);

        var target = tramp.Position + new Vector3(0, 0, 200);
        // No step runs between the hit and this call, so physics has not moved the player and the
        // force is worked out from the place of the throw.
        var expected = rig.Character.getLaunchForce(target, 45f);
        Assert.True(Vector3.Distance(expected, rig.Body.Velocity) < 1e-3f, $"thrown at the target: {rig.Body.Velocity} vs {expected}");
        Assert.Equal(1, rig.Gc.spawnedKeys);
        var keys = rig.Engine.Pool.LiveCopies(rig.Scene.Key.Name);
        Assert.Single(keys);
        Assert.True(MathF.Abs(keys[0].Position.Z - target.Z) < 60f, "the key waits near the landing target");
        // The target 200 ahead falls in the chunk at index 2, which had not been asked for items
        // by this test before the throw.
        var there = rig.Manager.activeChunks[2].chunkComponent;
        Assert.True(there.trampolines[0].ActiveSelf && there.bombs[0].ActiveSelf, "the chunk at the target got a trampoline and a crate");
        Assert.Equal(1, Saved(rig, "trampoline"));
    }

    [Fact]
    public void Without_stamina_a_trampoline_only_bounces_and_a_crate_only_pushes()
    {
        using var rig = Rig();
        // With no stamina left the targeted throw is ruled out, although no keys are saved and it
        // would otherwise be certain.
        rig.Gc.stamina = 0f;
        var tramp = Trampoline(rig);
        rig.Player.Position = tramp.Position + new Vector3(0, 1, -1);
        rig.Body.Velocity = new Vector3(1, -20, 50);
        Enter(rig, tramp);
        // The fall of 20 is turned upwards and scaled by BounceForce, while the sideways 1 and the
        // forward 50 stay as they were.
        Assert.Equal(new Vector3(1, 20 * CourseTuning.BounceForce, 50), rig.Body.Velocity);
        Assert.Equal(0, rig.Gc.spawnedKeys);

        var chunk = rig.Manager.activeChunks[0].chunkComponent;
        var crate = chunk.bombs[0];
        rig.Player.Position = crate.Position + new Vector3(0, 1.5f, -3f);
        rig.Body.Velocity = new Vector3(0, -5, 40);
        Enter(rig, crate);
        float f = CourseTuning.ExplosionForce;
        // The fall of 5 becomes a rise of 5, then 0.7 of the explosion force is added upwards and
        // 0.3 forwards.
        Near.Equal(new Vector3(0, 5 + 0.7f * f, 40 + 0.3f * f), rig.Body.Velocity);
        Assert.False(crate.ActiveSelf, "the crate blew up");
        Near.Equal(crate.Position, GlobalControl.bombExplosion!.Node.Position);
        Assert.True(rig.Character.burned);
        Assert.Equal(1, Saved(rig, "tnt"));
        // The plain bounce was counted as well, so the trampoline count does not depend on a
        // targeted throw.
        Assert.Equal(1, Saved(rig, "trampoline"));

        // Mask 17 doubles the push: 0.7 and 0.3 become 1.4 and 0.6, but the reversed fall of 5 is
        // not doubled. The crate has to be shown again because the first hit hid it.
        rig.Engine.Saves.Save(17, "equippedMask");
        crate.SetActive(true);
        rig.Body.Velocity = new Vector3(0, -5, 40);
        Enter(rig, crate);
        Near.Equal(new Vector3(0, 5 + 1.4f * f, 40 + 0.6f * f), rig.Body.Velocity);
        Assert.Equal(2, Saved(rig, "tnt"));
    }

    [Fact]
    public void After_two_keys_three_throws_in_ten_are_targeted()
    {
        using var rig = Rig();
        rig.Engine.Saves.Save(2, "easyKeys");
        var tramp = Trampoline(rig);
        var target = tramp.Position + new Vector3(0, 0, 200);
        int targeted = 0;
        // At a chance of 0.3, 600 hits give about 180 targeted throws with a standard deviation
        // near 11. The accepted 0.24 to 0.36 is 144 to 216 hits, a little over three deviations
        // either way.
        const int hits = 600;
        for (int i = 0; i < hits; i++)
        {
            // Position and velocity are put back before each hit, since the last throw replaced
            // the velocity and the comparison below needs the same starting point.
            rig.Player.Position = tramp.Position + new Vector3(0, 1, -1);
            rig.Body.Velocity = new Vector3(0, -40, 60);
            Enter(rig, tramp);
            if (Vector3.Distance(rig.Body.Velocity, rig.Character.getLaunchForce(target, 45f)) < 1e-3f) targeted++;
        }
        Assert.InRange(targeted / (double)hits, 0.24, 0.36);
        // At least 144 throws were targeted by now, yet the count stands at 3, so a targeted throw
        // stops adding keys once three are out.
        Assert.Equal(3, rig.Gc.spawnedKeys);
    }

    [Fact]
    public void In_the_simple_game_after_a_level_a_throw_clears_the_items_at_the_target_and_flies_between_20_and_45_degrees()
    {
        using var rig = Rig();
        rig.Gc.simpleGameLogic = true;
        rig.Gc.completedALvl = true;
        var there = rig.Manager.activeChunks[2].chunkComponent;
        // Fills the target chunk first; without items there, the check that the throw clears them
        // would prove nothing.
        there.spawnItemsNearPos(new Vector3(0, 0, 230));
        var tramp = Trampoline(rig);
        rig.Player.Position = tramp.Position + new Vector3(0, 1, -1);
        Enter(rig, tramp);
        Assert.False(there.trampolines[0].ActiveSelf || there.bombs[0].ActiveSelf);
        var v = rig.Body.Velocity;
        // The angle above the horizontal, taken from the vertical speed and the combined sideways
        // and forward speed.
        float angle = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * Mathf.Rad2Deg;
        // The upper bound keeps out 45 degrees, the angle of the targeted throws in the other
        // tests.
        Assert.InRange(angle, 19.9f, 44.1f);
        Assert.Equal(0, rig.Gc.spawnedKeys);
    }

    /// <summary>
    /// The time is 3 s plus 3 s times distance over xp, with that share capped at 1: 600 of 1200
    /// gives 4.5, and 3000 of 1200 still gives 6. Mask 15 doubles the result, so 4.5 becomes 9. An
    /// xp of 0 gives the plain 3 s, not the cap.
    /// </summary>
    [Theory]
    [InlineData(0f, 1200.0, 0, 3f)]
    [InlineData(600f, 1200.0, 0, 4.5f)]
    [InlineData(1200f, 1200.0, 0, 6f)]
    [InlineData(3000f, 1200.0, 0, 6f)]
    [InlineData(600f, 1200.0, 15, 9f)]
    [InlineData(1500f, 1200.0, 15, 12f)]
    [InlineData(100f, 0.0, 0, 3f)]
    public void A_jetpack_lasts_3_s_at_the_levels_start_rising_to_6_at_its_target_and_twice_that_with_skin_15(float distance, double xp, int mask, float seconds)
    {
        using var rig = Rig();
        rig.Engine.Saves.Save(mask, "equippedMask");
        rig.Gc.distance = distance;
        rig.Gc.xp = xp;
        var worn = rig.Engine.CreateNode("Worn jetpack");
        // Hidden beforehand, so that finding it active later shows that the pickup put it on.
        worn.SetActive(false);
        rig.Character.jetpack = worn;
        var chunk = rig.Manager.activeChunks[0].chunkComponent;
        chunk.spawnedJetpack!.SetActive(true);
        rig.Body.Velocity = new Vector3(0, -20, 50);
        Enter(rig, chunk.spawnedJetpack);
        Assert.Equal(seconds, rig.Character.jetpackTime, 4);
        Assert.True(rig.Character.wasUsingJetpack);
        Assert.True(worn.ActiveSelf);
        Assert.False(chunk.spawnedJetpack.ActiveSelf);
        // A fall of 20 has become a rise of 10, and the forward speed is untouched.
        Assert.Equal(new Vector3(0, 10, 50), rig.Body.Velocity);
        Assert.Equal(1, Saved(rig, "jetpack"));
    }

    /// <summary>
    /// A flight time of 3 is halved to 1.5, while 0.8 lies below the 1 s limit and is kept.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f)]
    [InlineData(0.8f, 0.8f)]
    public void An_air_obstacle_takes_the_jetpack_and_cuts_15_from_both_speeds_and_halves_a_flight_time_above_1_s(float flyTime, float after)
    {
        using var rig = Rig();
        // Taken from the pool, so that IsSpawned can tell afterwards whether the hit gave it back.
        var obstacle = rig.Engine.Pool.Spawn(rig.Scene.AirObstacle, new Vector3(0, 30, 200), Quaternion.Identity)!;
        rig.Character.wasUsingJetpack = true;
        rig.Character.jetpackTime = 2f;
        rig.Character.flyTime = flyTime;
        rig.Body.Velocity = new Vector3(0, 40, 100);
        Enter(rig, obstacle);
        Assert.Equal(new Vector3(0, 25, 85), rig.Body.Velocity);
        Assert.Equal(after, rig.Character.flyTime);
        Assert.Equal(0f, rig.Character.jetpackTime);
        Assert.False(rig.Character.wasUsingJetpack);
        Assert.False(rig.Engine.Pool.IsSpawned(obstacle));
        Assert.True(rig.Character.burned);
        // The counts are added up so that one check shows that none of the three was raised.
        Assert.Equal(0, Saved(rig, "jetpack") + Saved(rig, "trampoline") + Saved(rig, "tnt"));
    }

    [Fact]
    public void A_key_is_collected_into_the_saved_counts_and_goes_back_to_the_pool()
    {
        using var rig = Rig();
        var fx = rig.Engine.CreateNode("Key fx");
        fx.SetActive(false);
        rig.Character.keyFx = fx;
        rig.Engine.Saves.Save(4, "easyKeys");
        rig.Manager.activeChunks[1].chunkComponent.spawnKey();
        Assert.Equal(1, rig.Gc.spawnedKeys);
        var key = rig.Engine.Pool.LiveCopies(rig.Scene.Key.Name)[0];
        Enter(rig, key);
        // spawnedKeys counts keys still out on the course, so collecting one takes it back from 1
        // to 0.
        Assert.Equal(0, rig.Gc.spawnedKeys);
        // The saved count goes on from the 4 stored above, while giftKeys starts from a missing
        // entry and becomes 1.
        Assert.Equal(5, Saved(rig, "easyKeys"));
        Assert.Equal(1, Saved(rig, "giftKeys"));
        Assert.False(rig.Engine.Pool.IsSpawned(key));
        Assert.True(fx.ActiveSelf);
    }

    [Fact]
    public void Once_the_zone_is_finished_every_trigger_is_ignored()
    {
        using var rig = Rig();
        rig.Gc.zoneFinished = true;
        var tramp = Trampoline(rig);
        rig.Body.Velocity = new Vector3(0, -10, 60);
        Enter(rig, tramp);
        Assert.Equal(new Vector3(0, -10, 60), rig.Body.Velocity);
        Assert.Equal(0, Saved(rig, "trampoline"));
    }

    /// <summary>
    /// The cases 39 and 41 lie on either side of the 40 m limit.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(39f, true)]
    [InlineData(41f, false)]
    public void Breaking_through_the_zone_end_wall_slows_the_character_frees_the_crates_and_explodes_below_40_m(float height, bool explodes)
    {
        using var rig = Rig();
        var m = rig.Manager;
        rig.Gc.curLvl = 5;
        rig.Gc.xp = 300;
        // The finish line is read after this step, which runs with the new level and xp in place.
        rig.Step();
        var line = m.finishLine!;
        var wall = line.GetChild(1);
        Assert.True(wall.ActiveSelf);
        var finish = wall.GetComponent<finishLine>()!;
        rig.Player.Position = new Vector3(0, height, line.Position.Z - 3f);
        rig.Character.flyTime = 2f;
        rig.Body.Velocity = new Vector3(1, 2, 90);
        // Noted before the hit, because above 40 m the effect has to stay exactly where it was.
        var parked = rig.Gc.jetpackExplosion!.Node.Position;
        Enter(rig, wall);

        // The forward speed drops to a tenth, 90 to 9; the other two parts are kept.
        Assert.Equal(new Vector3(1, 2, 9), rig.Body.Velocity);
        Assert.Equal(0.1f, rig.Character.flyTime);
        Assert.Null(wall.Parent);
        Assert.Equal(1, line.ChildCount);
        Near.Equal(explodes ? rig.Player.Position : parked, rig.Gc.jetpackExplosion.Node.Position);
        foreach (var crate in finish.crates)
        {
            Assert.False(crate.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(crate.GetComponent<BoxCollider>()!.IsTrigger);
        }
        int knocked = 0;
        foreach (var crate in finish.crates)
            if (crate.GetComponent<Rigidbody>()!.Velocity.LengthSquared() > 0.01f) knocked++;
        // All crates are freed, but the hit moves just some of them: at least one is knocked and
        // at least one is left at rest.
        Assert.InRange(knocked, 1, finish.crates.Count - 1);

        rig.Host.StepSeconds(2.1f);
        Assert.All(finish.crates, c => Assert.True(c.LocalScale.X < 0.01f, "the loose crates shrink away"));
        rig.Body.Velocity = new Vector3(0, 0, 50);
        // A second hit on the same wall leaves the speed at 50, so breaking through works once.
        Enter(rig, wall);
        Assert.Equal(new Vector3(0, 0, 50), rig.Body.Velocity);
    }
}
