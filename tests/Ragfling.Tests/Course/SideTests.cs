/*
 * Checks which look the side pieces of a chunk show and when their detailed renderer gives way to
 * the simple one. A piece picks its look when its chunk is switched on, from the saved level and
 * from whether it lies past a placed finish line. Tests therefore save the level first and then
 * use Relay to switch a chunk off and on, and read the outcome through Look.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

[Collection("Game")]
public sealed class SideTests
{
    /// <summary>Which look a side piece shows: -1 its own (first-zone) renderer, else the variant's index.</summary>
    static int Look(sides piece)
    {
        if (piece.mr!.Enabled) return -1;
        for (int i = 0; i < piece.side.Length; i++) if (piece.side[i].ActiveSelf) return i;
        // Nothing is showing. No test expects -2, so a piece without any look fails the
        // comparison.
        return -2;
    }

    /// <summary>
    /// Switching the chunk off and on makes its pieces choose again; without it they keep the look
    /// picked when the window was laid.
    /// </summary>
    static sides Relay(CourseRig rig, int chunkIndex)
    {
        var chunk = rig.Manager.activeChunks[chunkIndex].chunk;
        chunk.SetActive(false);
        chunk.SetActive(true);
        return chunk.Find("Side L")!.GetComponent<sides>()!;
    }

    /// <summary>
    /// Looks change every five levels: up to 5 the piece's own, 6 to 10 variant 1, 11 variant 2, 16
    /// variant 0 and 21 variant 1 again. Past the line the level counts one higher, so 5 is treated
    /// as 6 and shows variant 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, -1)]
    [InlineData(5, false, -1)]
    [InlineData(6, false, 1)]
    [InlineData(10, false, 1)]
    [InlineData(11, false, 2)]
    [InlineData(16, false, 0)]
    [InlineData(21, false, 1)]
    [InlineData(5, true, 1)]
    [InlineData(10, true, 2)]
    public void A_side_piece_shows_the_look_of_its_zone_and_past_a_placed_finish_line_the_next_levels(int level, bool beyondLine, int look)
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }).Start();
        rig.Engine.Saves.Save(level, "level");
        if (beyondLine)
        {
            rig.Manager.placedFinishLine = true;
            rig.Manager.finishLine!.Position = new Vector3(0, 35, 120);
        }
        Assert.Equal(look, Look(Relay(rig, 1)));
    }

    [Fact]
    public void A_piece_before_the_line_or_after_the_level_is_done_keeps_the_current_levels_look()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }).Start();
        rig.Engine.Saves.Save(5, "level");
        rig.Manager.placedFinishLine = true;
        rig.Manager.finishLine!.Position = new Vector3(0, 35, 120);
        Assert.Equal(-1, Look(Relay(rig, 0)));
        // Chunk 2 lies past the line, so only the completed flag keeps it on the current look.
        GlobalControl.levelCompleted = true;
        Assert.Equal(-1, Look(Relay(rig, 2)));
    }

    [Fact]
    public void Placing_the_finish_line_relays_the_window_so_pieces_past_it_take_the_next_zones_look_at_once()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }).Start();
        rig.Engine.Saves.Save(5, "level");
        rig.Gc.curLvl = 5;
        // With the player at 0 the line lands at 120, between the two pieces compared.
        rig.Gc.xp = 120;
        rig.Player.Position = new Vector3(0, 50, 0);
        var near = rig.Manager.activeChunks[0].chunk.Find("Side L")!.GetComponent<sides>()!;
        var far = rig.Manager.activeChunks[2].chunk.Find("Side L")!.GetComponent<sides>()!;
        Assert.Equal(-1, Look(far));
        rig.Step();
        Assert.Equal(-1, Look(near));
        Assert.Equal(1, Look(far));
    }

    /// <summary>
    /// Past the piece the limit is 40 m, bracketed by 39 and 41. Before it, 60 m still shows detail
    /// and 150 m does not; sideways distance counts too.
    /// </summary>
    [Theory]
    [InlineData(39f, 0f, true)]
    [InlineData(41f, 0f, false)]
    [InlineData(-60f, 0f, true)]
    [InlineData(-150f, 0f, false)]
    [InlineData(0f, 160f, false)]
    public void Side_detail_shows_near_the_camera_and_not_once_the_camera_is_40_m_past(float cameraPastPiece, float cameraSideways, bool detailed)
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }).Start();
        rig.Engine.Saves.Save(6, "level");
        var piece = Relay(rig, 1);
        // Level 6 shows variant 1, so that is the one whose renderers are checked.
        var variant = piece.side[1];
        var lod = variant.GetComponent<SideLod>()!;
        var at = variant.Position;
        rig.Cam.Position = new Vector3(at.X + cameraSideways, at.Y, at.Z + cameraPastPiece);
        rig.Step();
        Assert.Equal(detailed, lod.rend!.Enabled);
        Assert.Equal(!detailed, lod.lod!.Enabled);
    }
}
