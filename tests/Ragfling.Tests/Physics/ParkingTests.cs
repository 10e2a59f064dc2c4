/*
 * Checks what happens to colliders while their nodes are switched off: they drop out of the broad
 * phase and stop holding things up, then come back with the node's current pose and scale. One
 * test does this with static boxes, the other with one collider of a compound kinematic body. In
 * both, a ball shows by falling or resting whether the collider is there.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class ParkingTests
{
    [Fact]
    public void Switched_off_colliders_leave_the_broad_phase_and_return_where_their_node_went_meanwhile()
    {
        using var s = new PhysicsScene();
        var pooled = new List<Node>();
        for (int i = 0; i < 20; i++) pooled.Add(s.Box("pooled" + i, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)));
        var ball = s.Sphere("ball", new Vector3(0, 3, 0));
        s.Step(2);
        foreach (var n in pooled) n.SetActive(false);
        s.Step(60);
        Assert.Equal(1, s.World.ProxyCount);
        // The boxes reach down to y -1, so a centre below -2 means the ball has passed right
        // through them.
        Assert.True(ball.Node.Position.Y < -2f, $"the ball fell through the switched-off boxes: y {ball.Node.Position.Y}");

        var moved = pooled[3];
        moved.Position = new Vector3(10, -0.5f, 0);
        moved.LocalScale = new Vector3(2, 1, 1);
        moved.SetActive(true);
        // At scale 2 the box is 8 wide and spans x 6 to 14. Unscaled it would end at x 12, so a
        // hit at 13 proves the new scale as well as the new place, and without a step in between.
        Assert.True(s.World.Raycast(new Vector3(13, 5, 0), Vector3.UnitY * -1, out var hit, 20f), "a ray finds the box at its new place and width");
        Assert.Equal(0f, hit.Point.Y, 3);
        // The ray ends at y -0.5, below the old top at 0 but above the fallen ball, so neither a
        // miss nor a hit can be down to the ball.
        Assert.False(s.World.Raycast(new Vector3(0, 5, 0), Vector3.UnitY * -1, 5.5f), "nothing is left at the old place");

        ball.Node.Position = new Vector3(10, 3, 0);
        ball.Velocity = Vector3.Zero;
        s.Step(90);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);
        // The ball and the one box switched back on; the other nineteen stay out.
        Assert.Equal(2, s.World.ProxyCount);
    }

    [Fact]
    public void A_body_part_switched_off_and_on_stops_and_again_holds_what_it_carries_with_the_same_mass()
    {
        using var s = new PhysicsScene();
        var platform = s.Engine.CreateNode("platform");
        var body = platform.Add<Rigidbody>(rb => { rb.IsKinematic = true; rb.Mass = 3f; });
        var deck = s.Box("deck", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        deck.SetParent(platform);
        // The post stands clear of the deck, which spans x -3 to 3, so the body still has a
        // collider while the deck is off and the ball can't land on it.
        s.Box("post", new Vector3(5, 0, 0), Vector3.One).SetParent(platform);
        var ball = s.Sphere("ball", new Vector3(0, 2, 0));
        s.Step(60);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);

        deck.SetActive(false);
        s.Step(20);
        Assert.True(ball.Node.Position.Y < 0f, $"the ball fell through the switched-off deck: y {ball.Node.Position.Y}");

        ball.Node.Position = new Vector3(0, 2, 0);
        ball.Velocity = Vector3.Zero;
        deck.SetActive(true);
        s.Step(60);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);
        // The mass was set by hand, so losing and regaining a collider must not change it.
        Assert.Equal(3f, body.Mass);
    }
}
