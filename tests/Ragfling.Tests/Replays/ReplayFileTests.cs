/*
 * Writes recordings to disk, reads them back and plays them, checking what survives and what is
 * refused. Tumble builds a recording with known steps, flags, events and props, and the tests
 * compare against those numbers. xUnit makes a new instance for each case, so each case has its
 * own temporary folder, made in the constructor and deleted in Dispose. The library test keeps a
 * replay through a background writer and has to flush it before looking at the files.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Stores;
using Xunit;

namespace Ragfling.Tests.Replays;

public class ReplayFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ragfling-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// An IOException from the clean-up is dropped, so a file still held open does not fail a test
    /// that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    /// <summary>Two tracks tumbling along a long arc for four seconds, with events, props and facts.</summary>
    static RunRecording Tumble()
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        var a = engine.CreateNode("a");
        var b = engine.CreateNode("b", a);
        // The second node hangs half a unit above the first as its child, so it is swung round by
        // the first one's tumbling as well as by its own turn.
        b.LocalPosition = new Vector3(0, 0.5f, 0);
        var recorder = new RunRecorder(2, 2, 600, 8, 8);
        recorder.SetTrack(0, a);
        recorder.SetTrack(1, b);
        recorder.Begin(1f / 60f);
        // The offset is added to recorded places: the prop laid at z = 400 below reads back at
        // 10400. Floats of that size are about 0.001 apart, which tests the file's precision far
        // from the start.
        recorder.Offset = new Vector3(0, 0, 10000);
        for (int s = 0; s < 240; s++)
        {
            float t = s / 60f;
            a.Position = new Vector3(MathF.Sin(t) * 3, 40 * t - 4.9f * t * t, 90 * t);
            a.Rotation = Quat.Euler(t * 400, t * 130, t * 70);
            b.LocalRotation = Quat.Euler(0, 0, 30 * MathF.Sin(t * 5));
            recorder.Values[0] = 92 + t;
            recorder.Values[1] = 90 * t;
            // Events and props are added before the capture of their step, so this one belongs to
            // step 60, where t = 1.
            if (s == 60) recorder.AddEvent(3, a.Position, 1.5f);
            // This prop is there from the start and ends at once in step 100, so it reads back
            // with the steps 0 to 100.
            if (s == 100) recorder.EndProp(recorder.AddProp(11, 2, new Vector3(1, 2, 3), Quat.Euler(0, 45, 0), fromStart: true));
            // The flags change at step 120: step 119 still holds 1, step 120 holds 5.
            recorder.Capture(s < 120 ? 1u : 5u);
        }
        // Added after all 240 captures and never ended, so it reads back from step 240 with
        // int.MaxValue as its end.
        recorder.AddProp(1, 4, new Vector3(0, 0, 400), Quaternion.Identity);
        recorder.Recording.SetFact("level", "7");
        recorder.Recording.SetFact("skin", "3");
        return recorder.Recording;
    }

    [Fact]
    public void A_replay_reads_back_within_a_millimetre_with_its_events_props_flags_values_and_facts()
    {
        var run = Tumble();
        string path = Path.Combine(folder, "run.rfr");
        Assert.True(ReplayFile.Write(run, path));
        var back = ReplayFile.Read(path)!;

        Assert.Equal((run.TrackCount, run.ValueCount, run.StepCount, run.StepLength), (back.TrackCount, back.ValueCount, back.StepCount, back.StepLength));
        for (int s = 0; s < run.StepCount; s++)
            for (int t = 0; t < run.TrackCount; t++)
            {
                Assert.True(Vector3.Distance(run.Position(s, t), back.Position(s, t)) < 1e-3f, $"position of track {t} at step {s}");
                // A quaternion and its negative are the same turn, hence the absolute value. A dot
                // product of 0.99999 allows a difference of about half a degree.
                Assert.True(MathF.Abs(Quaternion.Dot(run.Rotation(s, t), back.Rotation(s, t))) > 0.99999f, $"rotation of track {t} at step {s}");
            }
        // Values are compared exactly, unlike positions and turns.
        Assert.Equal(run.Value(200, 1), back.Value(200, 1));
        Assert.Equal((1u, 5u), (back.Flags(119), back.Flags(120)));
        Assert.Equal(run.Event(0), back.Event(0));
        Assert.Equal((11, 2, 0, 100), (back.Prop(0).Kind, back.Prop(0).Variant, back.Prop(0).FromStep, back.Prop(0).ToStep));
        Assert.Equal((1, 240, int.MaxValue), (back.Prop(1).Kind, back.Prop(1).FromStep, back.Prop(1).ToStep));
        Assert.Equal(new Vector3(0, 0, 10400), back.Prop(1).Position);
        Assert.Equal("7", back.Fact("level"));
        Assert.Equal("3", back.Fact("skin"));
        Assert.InRange(new FileInfo(path).Length, 1, 40_000);
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
    }

    [Fact]
    public void Files_a_killed_game_left_half_written_are_swept_away_when_the_next_replay_is_kept()
    {
        string replays = Path.Combine(folder, ReplayLibrary.FolderName);
        Directory.CreateDirectory(replays);
        // The name follows the pattern of an unfinished write of the best replay, with an id of
        // its own that no later write will reuse.
        string part = Path.Combine(replays, "best.rfr." + Guid.NewGuid().ToString("N") + ".part");
        File.WriteAllBytes(part, new byte[1000]);
        using var engine = new Engine(new EngineOptions { Headless = true, DataFolder = folder });

        ReplayLibrary.Keep(engine, Tumble(), bestEver: true, level: 2);
        // Keep leaves the writing to the background, so the checks below would race it without
        // this wait.
        ReplayLibrary.Flush();

        Assert.False(File.Exists(part));
        Assert.NotNull(ReplayFile.Read(Path.Combine(replays, ReplayLibrary.BestName)));
        Assert.NotNull(ReplayFile.Read(Path.Combine(replays, "level-2.rfr")));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test. "empty" has no arm of its own and takes
    /// the last one, as would a new name added here without one.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncated", "flipped byte", "wrong version", "not a replay", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_truncated_replay_is_refused_with_a_log_line_and_the_files_beside_it_are_untouched(string damage)
    {
        string path = Path.Combine(folder, "best.rfr"), other = Path.Combine(folder, "level-1.rfr");
        Assert.True(ReplayFile.Write(Tumble(), path));
        // The neighbour is copied while the file is still whole, so it can show that refusing one
        // replay leaves the other readable.
        File.Copy(path, other);
        var bytes = File.ReadAllBytes(path);
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length * 2 / 3)],
            "flipped byte" => Flip(bytes, bytes.Length / 2),
            "wrong version" => Flip(bytes, 4),
            "not a replay" => "PK\x03\x04 a zip, not a replay"u8.ToArray(),
            _ => [],
        };
        File.WriteAllBytes(path, bytes);

        using var log = new LogRecorder(path);
        Assert.Null(ReplayFile.Read(path));
        Assert.Contains("refused", log.Single(LogLevel.Warning));
        // The refused file must stay byte for byte as it was: reading neither repairs nor deletes
        // it.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.NotNull(ReplayFile.Read(other));
    }

    static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a value other than zero changes the byte whatever it held, and the copy leaves
        // the caller's array alone.
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void Playback_blends_between_steps_and_holds_the_ends()
    {
        var run = Tumble();
        var play = new RunPlayback(run);
        // 240 steps have 239 gaps between them, so the playback lasts 239 / 60, about 3.98 s.
        Assert.Equal(239 / 60f, play.Duration, 4);

        // Step 10.5 lies halfway between two steps, so the position must be the mean of steps 10
        // and 11.
        play.Pose(10.5f / 60f, 0, out var mid, out _);
        Assert.True(Vector3.Distance(mid, (run.Position(10, 0) + run.Position(11, 0)) / 2) < 1e-4f);
        // 99 s is far past the end and -1 s is before the start; they must give the last and the
        // first pose exactly.
        play.Pose(99f, 0, out var end, out var endTurn);
        Assert.Equal(run.Position(239, 0), end);
        Assert.Equal(run.Rotation(239, 0), endTurn);
        play.Pose(-1f, 1, out var start, out _);
        Assert.Equal(run.Position(0, 1), start);
        Assert.Equal((1u, 5u), (play.Flags(119.9f / 60f), play.Flags(120f / 60f)));
        // Values are read by time: 2.25 s is step 135, where the first value is 92 + 135 / 60 =
        // 94.25.
        Assert.Equal(92 + 2.25f, play.Value(2.25f, 0), 3);
    }
}
