/*
 * Checks the render world's register of renderers and cameras, which follows the state of nodes
 * and components without the tests registering anything themselves. The tests enable, disable,
 * copy, destroy and reload, then compare the counts, the membership and the main camera at once,
 * with no frame stepped in between.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_are_listed_exactly_while_enabled_on_an_active_node()
    {
        using var f = new RenderFixture();
        var world = f.Engine.Render.World;
        var parent = f.Engine.CreateNode("Side");
        var piece = f.Engine.CreateNode("Piece", parent);
        var r = piece.Add<MeshRenderer>();
        Assert.True(world.IsRegistered(r));

        r.Enabled = false;
        Assert.False(world.IsRegistered(r));
        r.Enabled = true;
        // The renderer itself stays enabled here; switching off a node above it is enough to take
        // it out, and switching that node on puts it back.
        parent.SetActive(false);
        Assert.False(world.IsRegistered(r));
        parent.SetActive(true);
        Assert.True(world.IsRegistered(r));
        Assert.Equal(1, world.RendererCount);

        // The renderer is enabled at this point, so its copy starts out registered in a place of
        // its own.
        var copy = f.Engine.Instantiate(parent);
        var copyRenderer = copy.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.True(world.IsRegistered(copyRenderer));
        Assert.Equal(2, world.RendererCount);
        r.Enabled = false;
        Assert.True(world.IsRegistered(copyRenderer), "the copy keeps its place when the original leaves");

        // The original is still disabled, so removing the copy leaves nothing registered.
        f.Engine.Destroy(copy);
        Assert.Equal(0, world.RendererCount);
    }

    [Fact]
    public void A_scene_load_leaves_only_what_is_kept_across_loads()
    {
        using var f = new RenderFixture(scene: e =>
        {
            e.CreateNode("Cam").Add<Camera>();
            e.CreateNode("Crate").Add<MeshRenderer>();
        });
        // Created outside the scene callback, so a reload does not build it again: it survives
        // only through DontDestroyOnLoad.
        var kept = f.Engine.CreateNode("Fade");
        kept.Add<Camera>(c => c.DrawsScene = false);
        f.Engine.DontDestroyOnLoad(kept);
        Assert.Equal(2, f.Engine.Render.World.CameraCount);
        f.Engine.LoadScene(0);
        // One kept camera plus one rebuilt by the scene. A count of 3 would mean the old scene's
        // camera stayed, and 1 that the kept one was lost.
        Assert.Equal(2, f.Engine.Render.World.CameraCount);
        Assert.Equal(1, f.Engine.Render.World.RendererCount);
    }

    [Fact]
    public void The_main_camera_is_the_lowest_depth_one_that_draws_the_scene()
    {
        using var f = new RenderFixture();
        // Has the lowest depth but does not draw the scene, so it is passed over as main camera
        // while still coming first in the sorted list.
        var steering = f.AddCamera(Vector3.Zero, Quaternion.Identity, c => { c.Orthographic = true; c.DrawsScene = false; c.Depth = -5; });
        var follow = f.AddCamera(Vector3.Zero, Quaternion.Identity, c => c.Depth = 0);
        var overlay = f.AddCamera(Vector3.Zero, Quaternion.Identity, c => c.Depth = 10);
        Assert.Same(follow, f.Engine.Render.World.MainCamera);
        follow.Enabled = false;
        Assert.Same(overlay, f.Engine.Render.World.MainCamera);
        var sorted = new List<Camera>();
        // Enabled again after the overlay camera was, so the expected order has to come from depth
        // and not from the order of enabling.
        follow.Enabled = true;
        f.Engine.Render.World.SortedCameras(sorted);
        Assert.Equal(new[] { steering, follow, overlay }, sorted);
    }
}
