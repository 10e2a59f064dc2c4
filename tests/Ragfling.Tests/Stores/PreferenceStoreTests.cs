/*
 * Checks the preference store against real database files: defaults for missing keys, exact values
 * after a restart, bools kept as ints, and reads under the wrong type. Each test opens the stores
 * through its own StoreFolder, which xUnit disposes with the test class instance. Where a restart
 * matters, the test calls Reopen and takes the new Prefs from it, because reopening disposes the
 * store it held before.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Stores;

public class PreferenceStoreTests : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        var prefs = folder.Open().Prefs;

        Assert.False(prefs.HasKey("firstTime"));
        Assert.Equal(92f, prefs.GetFloat("FOV", 92f));
        Assert.True(prefs.GetBool("FOV Effects", true));
        Assert.False(prefs.GetBool("Screen Effects", false));
        Assert.Equal(0, prefs.GetInt("anything"));
        Assert.Equal("", prefs.GetString("haptic"));
    }

    [Fact]
    public void Ints_floats_and_strings_read_back_exactly_after_a_restart()
    {
        var prefs = folder.Open().Prefs;
        prefs.SetInt("i", int.MinValue);
        prefs.SetFloat("FOV", 0.15f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("s", "中文 \"quoted\" ' ; --");
        // Writes the key a second time, so the read after the restart must give the later value
        // and not int.MinValue.
        prefs.SetInt("i", int.MaxValue);

        prefs = folder.Reopen().Prefs;
        Assert.Equal(int.MaxValue, prefs.GetInt("i"));
        // Widening 0.15f to double gives exactly this number, so the comparison leaves no room for
        // rounding. A lost key would show up as 92.
        Assert.Equal(0.15000000596046448, (double)prefs.GetFloat("FOV", 92f));
        Assert.True(float.IsNaN(prefs.GetFloat("nan")));
        Assert.Equal("中文 \"quoted\" ' ; --", prefs.GetString("s"));
    }

    /// <summary>
    /// A null row leaves the key unset, so the default decides. The rows with 2 and -1 pass true as
    /// the default and still expect false: a stored int wins over the default, and being nonzero is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_bool_is_true_exactly_when_the_stored_int_or_the_defaults_int_is_one(int? stored, bool defaultValue, bool expected)
    {
        var prefs = folder.Open().Prefs;
        if (stored is { } v) prefs.SetInt("Screen Effects", v);

        Assert.Equal(expected, prefs.GetBool("Screen Effects", defaultValue));
    }

    [Fact]
    public void A_bool_is_written_as_the_int_one_or_zero()
    {
        var prefs = folder.Open().Prefs;
        prefs.SetBool("on", true);
        prefs.SetBool("off", false);

        // The default of -5 tells a stored 0 or 1 apart from a key that was never written.
        Assert.Equal(1, prefs.GetInt("on", -5));
        Assert.Equal(0, prefs.GetInt("off", -5));
    }

    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    [InlineData("")]
    public void Haptic_and_sound_count_as_on_whatever_string_they_hold_until_deleted(string value)
    {
        var prefs = folder.Open().Prefs;
        prefs.SetString("haptic", value);
        prefs.SetString("sfx", value);
        prefs.DeleteKey("sfx");

        prefs = folder.Reopen().Prefs;
        Assert.True(prefs.HasKey("haptic"));
        Assert.False(prefs.HasKey("sfx"));
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default_with_a_warning()
    {
        var prefs = folder.Open().Prefs;
        using var log = new LogRecorder("'FOV'");
        prefs.SetString("FOV", "wide");

        Assert.Equal(92f, prefs.GetFloat("FOV", 92f));
        // A bool is read as an int, so this second mismatch names Int where the first named Float.
        // The matching string read below adds no warning, which keeps the count at two.
        Assert.True(prefs.GetBool("FOV", true));
        Assert.Equal("wide", prefs.GetString("FOV"));

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("String", warnings[0]);
        Assert.Contains("Float", warnings[0]);
        Assert.Contains("Int", warnings[1]);
    }
}
