/*
 * Checks how the character's collision handlers answer a contact: with a splat, a bounce, a
 * jetpack crash, mud drag or nothing. Each test builds a rig whose character has its own motion
 * switched off, makes a solid and a contact by hand, and passes them straight to
 * CallOnCollisionEnter or CallOnCollisionStay. Relative velocity is the other body's minus the
 * character's, so flying at +150 along z into a still wall gives -150. The body's velocity has to
 * be set before the call, since the handler's effect is read as a change to it.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>The character's contact handlers, fed contacts as the physics engine reports them.</summary>
[Collection("Game")]
public sealed class ContactTests
{
    static CourseRig Rig()
    {
        var rig = new CourseRig(new[] { CourseRig.Plain(100, 0, null, new Vector2(0, 50)) }).Start();
        rig.Step();
        return rig;
    }

    /// <summary>
    /// The solid sits at y -100, far below the player at y 50, so the physics engine reports no
    /// contact between them and the handler sees just the one the test makes.
    /// </summary>
    static Collider Solid(CourseRig rig, string name, bool mud = false)
    {
        var n = rig.Engine.CreateNode(name);
        n.Position = new Vector3(0, -100, 0);
        var c = n.Add<BoxCollider>();
        if (mud) n.AddComponent<Mud>();
        return c;
    }

    /// <summary>
    /// The normal points from the other collider towards the player: a wall ahead in +z has (0, 0,
    /// -1), the ground has +y.
    /// </summary>
    static Collision Contact(CourseRig rig, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var c = new Collision { Collider = other, RelativeVelocity = relativeVelocity };
        c.AddContact(new ContactPoint { Point = point, Normal = normal, ThisCollider = rig.Player.GetComponent<Collider>()!, OtherCollider = other });
        return c;
    }

    /// <summary>
    /// The rows straddle three limits. Speed 151 splats and 150 does not; a normal tilted about 30
    /// degrees (0.5, -0.866) splats and one tilted about 37 (0.6, -0.8) does not; a point 0.3 by
    /// 0.3 off, about 0.42 from the centre line, splats and one 0.5 off does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, -151f, 0f, 0f, true)]
    [InlineData(0f, 0f, -1f, -150f, 0f, 0f, false)]
    [InlineData(0f, 0f, -1f, -220f, 0.5f, 0f, false)]
    [InlineData(0f, 0f, -1f, -220f, 0.3f, 0.3f, true)]
    [InlineData(0f, 0.6f, -0.8f, -220f, 0f, 0f, false)]
    [InlineData(0f, 0.5f, -0.866f, -220f, 0f, 0f, true)]
    public void A_head_on_wall_faster_than_150_at_the_characters_centre_splats(float nx, float ny, float nz, float rvz, float dx, float dy, bool splat)
    {
        using var rig = Rig();
        var wall = Solid(rig, "Wall");
        var p = rig.Player.Position;
        rig.Body.Velocity = new Vector3(0, 0, -rvz);
        rig.Character.CallOnCollisionEnter(Contact(rig, wall, new Vector3(p.X + dx, p.Y + dy, p.Z + 0.5f), new Vector3(nx, ny, nz), new Vector3(0, 0, rvz)));
        Assert.Equal(splat, rig.Character.splatted);
        // Splat or not, the velocity stays as set: the relative velocity has no vertical part
        // here, so no bounce is added.
        Assert.Equal(new Vector3(0, 0, -rvz), rig.Body.Velocity);
    }

    [Fact]
    public void A_splat_with_a_jetpack_on_blows_it_up_where_the_character_is()
    {
        using var rig = Rig();
        rig.Character.wasUsingJetpack = true;
        var p = rig.Player.Position;
        rig.Character.CallOnCollisionEnter(Contact(rig, Solid(rig, "Wall"), p, new Vector3(0, 0, -1), new Vector3(0, 0, -180)));
        Assert.True(rig.Character.splatted);
        Near.Equal(p, rig.Gc.jetpackExplosion!.Node.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_contact_with_a_vertical_speed_of_1_or_less_does_nothing_not_even_mud(float rvy)
    {
        using var rig = Rig();
        var v = new Vector3(0, 3, 40);
        rig.Body.Velocity = v;
        rig.Character.wasUsingJetpack = true;
        rig.Character.CallOnCollisionEnter(Contact(rig, Solid(rig, "Mud", mud: true), rig.Player.Position - Vector3.UnitY, Vector3.UnitY, new Vector3(0, rvy, -40)));
        Assert.Equal(v, rig.Body.Velocity);
        Assert.False(rig.Character.mudded);
        Assert.True(rig.Character.wasUsingJetpack);
    }

    /// <summary>
    /// With no input a hit at 30 adds 9.45 in all (30 x 0.315), split 55 to 45 between up and
    /// forward. Full forward input adds 18 (30 x 0.6), split 20 to 80. Mud halves both parts of the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 5.1975f, 4.2525f)]
    [InlineData(true, 0f, 2.59875f, 2.12625f)]
    [InlineData(false, 1f, 3.6f, 14.4f)]
    public void A_bounce_pushes_up_and_on_by_the_hit_speed_and_half_as_much_on_mud(bool mud, float vertical, float dy, float dz)
    {
        using var rig = Rig();
        rig.Character.targetInput = new Vector2(0, vertical);
        var v = new Vector3(0, -30, 60);
        rig.Body.Velocity = v;
        rig.Character.CallOnCollisionEnter(Contact(rig, Solid(rig, "Ground", mud), rig.Player.Position - Vector3.UnitY, Vector3.UnitY, new Vector3(0, 30, -60)));
        var change = rig.Body.Velocity - v;
        Assert.Equal(0f, change.X, 4);
        Assert.Equal(dy, change.Y, 3);
        Assert.Equal(dz, change.Z, 3);
        Assert.Equal(mud, rig.Character.mudded);
        if (mud) Assert.Equal(5f, rig.Character.mudTime);
    }

    [Fact]
    public void A_hit_while_a_jetpack_is_worn_crashes_it_and_throws_the_character_up_and_on_with_a_burn()
    {
        using var rig = Rig();
        var pack = rig.Engine.CreateNode("Worn jetpack");
        rig.Character.jetpack = pack;
        rig.Character.wasUsingJetpack = true;
        rig.Character.jetpackTime = 0f;
        rig.Body.Velocity = new Vector3(2, -30, 60);
        rig.Character.CallOnCollisionEnter(Contact(rig, Solid(rig, "Ground"), rig.Player.Position - Vector3.UnitY, Vector3.UnitY, new Vector3(-2, 30, -60)));
        // Vertical speed goes from -30 to 45 and forward speed gains 15, while the sideways 2 is
        // kept.
        Assert.Equal(new Vector3(2, 45, 75), rig.Body.Velocity);
        Assert.False(rig.Character.wasUsingJetpack);
        Assert.False(pack.ActiveSelf);
        Assert.True(rig.Character.burned);
        Assert.Equal(5f, rig.Character.smokeTime);
    }

    [Fact]
    public void Resting_in_mud_drags_the_character_by_five_times_its_speed_per_second()
    {
        using var rig = Rig();
        rig.Body.Velocity = new Vector3(0, 0, 30);
        rig.Character.CallOnCollisionStay(Contact(rig, Solid(rig, "Mud", mud: true), rig.Player.Position, Vector3.UnitY, Vector3.Zero));
        rig.Step();
        // One step lasts 1/60 s, so 30 falls to 27.5. The rig's body has no gravity or drag of its
        // own, which leaves the mud as the cause.
        Assert.Equal(30f * (1f - 5f / 60f), rig.Body.Velocity.Z, 2);
    }
}
