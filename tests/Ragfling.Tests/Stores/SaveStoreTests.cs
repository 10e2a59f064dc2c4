/*
 * Checks the save store's contract: exact round trips, the rules for paths of the form
 * record?tag=name, deletion, type mismatches and allocation. Values are addressed by a record with
 * or without a tag, and several tests place similar names side by side to show that one operation
 * leaves the others alone. Each test works on real files in its own StoreFolder. After a Reopen
 * the store must be taken again from the result, as the earlier one is disposed.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

public class SaveStoreTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Picks values that a careless conversion would change: the extremes of each type, negative
    /// zero, NaN, text with quotes and a nul character, and dates with odd ticks in all three
    /// kinds. The number 0.15000000596046448 is 0.15f widened to double, so the two types must stay
    /// apart.
    /// </summary>
    public static TheoryData<object> Values() => new()
    {
        0, int.MinValue, int.MaxValue, -1,
        0.15f, -0f, float.NaN, float.Epsilon, float.MaxValue,
        0.15000000596046448, 0.1, -0.0, double.Epsilon, double.MaxValue, double.NaN, 1e300,
        true, false,
        "", "done", "héllo 中文 🎯", "a?tag=b", "it's; DROP TABLE saves; --", "line\nbreak\0nul",
        new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(1),
        new DateTime(1999, 12, 31, 12, 0, 0, DateTimeKind.Unspecified).AddTicks(9999999),
        DateTime.MaxValue, DateTime.MinValue,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_reads_back_exactly_after_a_restart(object value)
    {
        // The theory hands over a boxed object. The switch gives each value its own static type,
        // so that RoundTrip saves and loads with that T and not with object.
        switch (value)
        {
            case int v: RoundTrip(v); break;
            case float v: RoundTrip(v); break;
            case double v: RoundTrip(v); break;
            case bool v: RoundTrip(v); break;
            case string v: RoundTrip(v); break;
            case DateTime v: RoundTrip(v); break;
        }
    }

    /// <summary>
    /// Stores one value untagged and tagged, reads the untagged one within the session, then reads
    /// both after a restart. This covers Load as well as TryLoad.
    /// </summary>
    void RoundTrip<T>(T value)
    {
        var saves = folder.Open().Saves;
        saves.Save(value, "value");
        saves.Save(value, "record?tag=value");
        Assert.True(Same(value, saves.Load<T>("value")));

        saves = folder.Reopen().Saves;
        Assert.True(Same(value, saves.Load<T>("value")), $"untagged {value} after a restart");
        Assert.True(saves.TryLoad<T>("record?tag=value", out var tagged));
        Assert.True(Same(value, tagged), $"tagged {value} after a restart");
    }

    /// <summary>
    /// Compares bits and kinds, because ordinary equality is too lenient here: it takes -0.0 for
    /// 0.0, and two DateTimes with equal ticks but different kinds for the same.
    /// </summary>
    static bool Same<T>(T expected, T actual) => (expected, actual) switch
    {
        (float e, float a) => BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a),
        (double e, double a) => BitConverter.DoubleToInt64Bits(e) == BitConverter.DoubleToInt64Bits(a),
        (DateTime e, DateTime a) => e.Ticks == a.Ticks && e.Kind == a.Kind,
        _ => EqualityComparer<T>.Default.Equals(expected, actual),
    };

    [Fact]
    public void A_fresh_store_holds_nothing_and_reads_the_defaults()
    {
        var saves = folder.Open().Saves;
        using var log = new LogRecorder("'day?tag=count'");

        Assert.False(saves.Exists("money"));
        Assert.False(saves.Exists("day"));
        Assert.Equal(0, saves.Load<int>("day?tag=count"));
        Assert.Null(saves.Load<string>("firstGift"));
        Assert.False(saves.TryLoad<double>("money", out var money));
        Assert.Equal(0, money);
        // The recorder listens for the tagged path alone, so the other missing reads do not count.
        // Exactly one Info line must report it.
        Assert.Contains("absent", log.Single(LogLevel.Info));
    }

    [Fact]
    public void Deleting_a_record_removes_all_its_tags_and_nothing_else()
    {
        var saves = folder.Open().Saves;
        saves.Save(3, "trial?tag=trialLeft");
        saves.Save(7, "trial?tag=originalSkin");
        saves.Save(1, "trial");
        // This name begins with the deleted record's name, so a delete by prefix would wrongly
        // take it too.
        saves.Save("shown", "trialPanel");
        saves.Save(2, "equippedMask");

        saves.Delete("trial");

        Assert.False(saves.Exists("trial"));
        Assert.False(saves.Exists("trial?tag=trialLeft"));
        Assert.False(saves.Exists("trial?tag=originalSkin"));
        Assert.Equal("shown", saves.Load<string>("trialPanel"));
        Assert.Equal(2, saves.Load<int>("equippedMask"));
        Assert.False(folder.Reopen().Saves.Exists("trial"));
    }

    [Fact]
    public void Saving_one_value_of_a_record_keeps_its_other_values()
    {
        var saves = folder.Open().Saves;
        var origin = new DateTime(2025, 3, 1, 8, 30, 0, DateTimeKind.Local).AddTicks(42);

        saves.Save(origin, "day?tag=origin");
        saves.Save(4, "day?tag=count");
        // Saving to the same path again replaces the 4.
        saves.Save(5, "day?tag=count");
        saves.Save("untagged", "day");
        // An empty tag is a different place from no tag at all, so this 9 must not overwrite the
        // untagged text.
        saves.Save(9, "day?tag=");

        Assert.Equal(origin, saves.Load<DateTime>("day?tag=origin"));
        Assert.Equal(5, saves.Load<int>("day?tag=count"));
        Assert.Equal("untagged", saves.Load<string>("day"));
        Assert.Equal(9, saves.Load<int>("day?tag="));
        Assert.True(saves.Exists("day"));
        Assert.False(saves.Exists("day?tag=other"));
    }

    [Fact]
    public void Deleting_a_tagged_path_removes_only_that_tag()
    {
        var saves = folder.Open().Saves;
        saves.Save(true, "ratingGiven?tag=15");
        saves.Save(true, "ratingGiven?tag=50");
        saves.Save(false, "ratingGiven");

        saves.Delete("ratingGiven?tag=15");

        Assert.False(saves.Exists("ratingGiven?tag=15"));
        Assert.True(saves.Load<bool>("ratingGiven?tag=50"));
        Assert.False(saves.Load<bool>("ratingGiven"));
        // Loading a missing bool would also give false, so Exists is what proves that the untagged
        // value survived.
        Assert.True(saves.Exists("ratingGiven"));
    }

    /// <summary>
    /// Each row gives a path and the parts it must split into. In the first, "a?tag=b?tag=c" is
    /// record "a" with tag "b?tag=c", since later separators belong to the tag. A null tag means
    /// that the path has none.
    /// </summary>
    [Theory]
    [InlineData("a?tag=b?tag=c", "a", "b?tag=c")]
    [InlineData("x' OR 1=1; --?tag=%_*", "x' OR 1=1; --", "%_*")]
    [InlineData("?tag=lonely", "", "lonely")]
    [InlineData("mission_%", "mission_%", null)]
    public void Record_and_tag_names_are_taken_literally_and_split_at_the_first_separator(string path, string record, string? tag)
    {
        var saves = folder.Open().Saves;
        // As an SQL pattern, "mission_%" would match this record. It must survive both the save
        // and the delete of that literal name.
        saves.Save("other", "mission_1");
        saves.Save(11, path);

        Assert.True(saves.Exists(record));
        if (tag != null) Assert.Equal(11, saves.Load<int>(record + "?tag=" + tag));
        Assert.Equal("other", saves.Load<string>("mission_1"));
        Assert.False(saves.Exists("x"));
        // Deleting the record takes its tags along, so the full path must be gone as well.
        saves.Delete(record);
        Assert.False(saves.Exists(path));
        Assert.True(saves.Exists("mission_1"));
    }

    [Fact]
    public void A_value_read_as_another_type_reads_as_absent_with_a_warning_and_stays_intact()
    {
        var saves = folder.Open().Saves;
        using var log = new LogRecorder("'money'");
        saves.Save(1234.5, "money");

        Assert.Equal(0, saves.Load<int>("money"));
        Assert.False(saves.TryLoad<float>("money", out _));
        // The failed reads left the value alone, and this read under its own type adds no third
        // warning.
        Assert.Equal(1234.5, saves.Load<double>("money"));

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Double", warnings[0]);
        Assert.Contains("Int", warnings[0]);
        Assert.Contains("Float", warnings[1]);
    }

    [Fact]
    public void Saving_and_reading_a_number_allocates_nothing_after_warm_up()
    {
        var saves = folder.Open().Saves;
        // These first calls take the one-time allocations, so they must come before the starting
        // count is read.
        saves.Save(1f, "highScore");
        saves.Load<float>("highScore");
        saves.Exists("staminaBooster");

        // The count covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            saves.Save(i * 1.5f, "highScore");
            saves.Save(i, "day?tag=count");
            saves.Load<float>("highScore");
            saves.Exists("staminaBooster");
        }
        // The figures must be equal, so even one value boxed in one of the 100 passes fails the
        // test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
