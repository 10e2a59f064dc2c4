/*
 * Checks how a replay is asked for on the command line and how a game behaves when started with
 * one. The parsing tests look only at the options, while the last test hands a recording straight
 * to the game and steps it until it asks to quit. That recording comes from Drift, which poses
 * bare nodes in a scratch engine and captures them step by step; the clip tests use it too.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Replays;

[Collection("Game")]
public sealed class ReplayCommandTests
{
    [Theory]
    [InlineData(new[] { "--replay", "run.rfr" }, "run.rfr", null)]
    [InlineData(new[] { "--replay", "run.rfr", "--clip", "out.gif" }, "run.rfr", "out.gif")]
    public void The_command_line_names_a_replay_and_its_clip_which_is_made_headless(string[] args, string replay, string? clip)
    {
        var o = AppOptions.Parse(args);
        // Headless follows from the clip alone: the first case has none and stays windowed, the
        // second has one and does not.
        Assert.Equal((replay, clip, clip != null), (o.Replay, o.Clip, o.Headless));
    }

    [Fact]
    public void A_clip_without_a_replay_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--clip", "out.gif"]));
        Assert.Contains("--replay", e.Message);
    }

    /// <summary>Three seconds of the bones drifting forward, in this game's track layout.</summary>
    internal static RunRecording Drift(float seconds = 3f)
    {
        using var scratch = new Engine(new EngineOptions { Headless = true });
        var nodes = new Node[ReplayLayout.TrackCount];
        var recorder = new RunRecorder(ReplayLayout.TrackCount, ReplayLayout.ValueCount, 1000, 8, 8);
        // Every track gets a node before recording begins, also those that are never moved.
        for (int i = 0; i < nodes.Length; i++) recorder.SetTrack(i, nodes[i] = scratch.CreateNode("track " + i));
        recorder.Begin(1f / 60f);
        // Three seconds make 180 steps, numbered 0 to 179, so the last recorded distance is 179 *
        // 0.5 = 89.5.
        for (int s = 0; s < seconds * 60; s++)
        {
            for (int i = 0; i < ReplayLayout.BoneCount; i++) nodes[i].Position = new Vector3(0, 3 + 0.1f * i, s * 0.5f);
            nodes[ReplayLayout.CameraTrack].Position = new Vector3(0, 6, s * 0.5f - 8);
            recorder.Values[ReplayLayout.FovValue] = 92;
            recorder.Values[ReplayLayout.DistanceValue] = s * 0.5f;
            // Capture closes the step, so the poses and values above must be set before it.
            recorder.Capture((uint)RunLooks.Shown);
        }
        recorder.Recording.SetFact(ReplayLayout.LevelFact, "2");
        // A snapshot is handed out because the scratch engine is disposed on return.
        return recorder.Recording.Snapshot();
    }

    [Fact]
    public void A_game_started_with_a_replay_plays_it_from_the_first_frame_and_quits_at_its_end()
    {
        var run = Drift();
        using var h = new GameHarness(new GameOptions { SkipStartup = true, Replay = run });
        h.Step();
        var d = h.Find<ReplayDirector>();
        Assert.True(d.Playing && d.quitAtEnd);
        Assert.Equal("Replay · level 2 · 0 m", d.panel!.title!.Value);
        // Three seconds beyond the run's length are allowed before a missing quit counts as a
        // failure.
        h.StepUntil(() => h.Engine.QuitRequested, run.Duration + 3f, "the quit at the replay's end");
        Assert.Equal(LabelCache.Metres(run.Value(run.StepCount - 1, ReplayLayout.DistanceValue)), d.panel.distance!.Value);
    }
}
