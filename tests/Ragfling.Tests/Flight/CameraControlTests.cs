/*
 * Checks the follow camera against a plain body that stands in for the thrown character. Follow
 * boots the game, leaves the menu and points the real camera at that body; each test then steps
 * the game and reads the camera's field of view, vignette, circle angle or position. The harness
 * comes back to the test, which must dispose it.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

/// <summary>The game's follow camera, handed a stand-in whose speed and jetpack the test sets.</summary>
[Collection("Game")]
public class CameraControlTests
{
    static (GameHarness h, CameraControl cam, Character standIn) Follow(Vector3 velocity, float jetpackTime = 0f, bool screenEffects = true)
    {
        var h = FlightKit.Boot();
        FlightKit.LeaveMenu(h);
        h.Controller.screenEffects = screenEffects;
        var cam = h.Controller.cam.GetComponent<CameraControl>()!;
        var n = h.Engine.CreateNode("Stand-in");
        n.Position = new Vector3(0, 30, 50);
        var body = n.Add<Rigidbody>(b => { b.UseGravity = false; b.Drag = 0f; });
        // The character component is disabled so that its own updates do not steer the body or use
        // up the jetpack time; the camera still reads its fields.
        var c = n.Add<Character>(x => { x.Enabled = false; x.launched = true; x.jetpackTime = jetpackTime; x.head = n; });
        body.Velocity = velocity;
        cam.target = n;
        cam.Initialize();
        return (h, cam, c);
    }

    [Theory]
    [InlineData(150f, true, true, false, 0f)]
    [InlineData(151f, true, false, true, 20f)]
    [InlineData(151f, false, false, false, 20f)]
    [InlineData(100f, false, true, false, 0f)]
    public void Above_150_forward_the_view_widens_and_the_vignette_comes_on_when_screen_effects_are_allowed(float forward, bool screenEffects, bool vignetteBefore, bool vignetteOn, float widening)
    {
        var (h, cam, _) = Follow(new Vector3(0, 0, forward), screenEffects: screenEffects);
        using (h)
        {
            // Started opposite to the expected state in the cases with effects allowed, so a pass
            // means the camera wrote it. The limit itself does not count: 150 leaves the view
            // alone, 151 adds 20.
            cam.vignette!.Enabled = vignetteBefore;
            h.Step();
            Assert.Equal(h.Controller.fov + widening, cam.targetFov);
            Assert.Equal(vignetteOn, cam.vignette.Enabled);
        }
    }

    [Fact]
    public void A_jetpack_puts_the_camera_at_160_on_its_circle_in_one_step()
    {
        var (h, cam, standIn) = Follow(new Vector3(0, 20, 40), jetpackTime: 3f);
        using (h)
        {
            cam.dirCircle = 200f;
            h.Step();
            Assert.Equal(160f, cam.dirCircle);

            standIn.jetpackTime = 0f;
            h.Step();
            // Without the jetpack the angle leaves 160 again in the very next step, by at least
            // half a degree.
            Assert.InRange(cam.dirCircle, 160.5f, 200f);
        }
    }

    [Fact]
    public void Once_the_menu_is_down_the_camera_keeps_the_character_s_x_at_the_end_of_every_frame()
    {
        var (h, cam, standIn) = Follow(new Vector3(6, 0, 40));
        using (h)
        {
            for (int i = 0; i < 30; i++)
            {
                h.Step();
                // Compared exactly: a camera that eased towards the sideways-moving body, or read
                // its position before it moved, would trail it.
                Assert.Equal(standIn.Node.Position.X, cam.Node.Position.X);
            }
        }
    }
}
