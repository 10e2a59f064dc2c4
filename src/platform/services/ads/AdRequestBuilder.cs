/*
 * Gathers ad targeting through chained calls and copies it into an AdRequest on Build. Each call
 * stores its value and also appends its own text to Steps, so the request keeps both the data and
 * the order in which it was given.
 */
using System.Globalization;

namespace Ragfling.Platform;

public sealed class AdRequestBuilder
{
    internal readonly List<string> TestDevices = [];
    internal readonly List<string> Keywords = [];
    internal readonly List<KeyValuePair<string, string>> Extras = [];
    internal readonly List<string> Steps = [];
    /// <summary>
    /// Gender, Birthday and ChildDirected stay null until set, which keeps "not given" apart from
    /// Unknown or false.
    /// </summary>
    internal AdGender? Gender;
    internal DateTime? Birthday;
    internal bool? ChildDirected;

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        TestDevices.Add(deviceId);
        Steps.Add($"AddTestDevice({deviceId})");
        return this;
    }

    public AdRequestBuilder AddKeyword(string keyword)
    {
        Keywords.Add(keyword);
        Steps.Add($"AddKeyword({keyword})");
        return this;
    }

    public AdRequestBuilder SetGender(AdGender gender)
    {
        // A second call replaces the value, while Steps keeps both calls; the lists above keep
        // duplicates.
        Gender = gender;
        Steps.Add($"SetGender({gender})");
        return this;
    }

    public AdRequestBuilder SetBirthday(DateTime birthday)
    {
        Birthday = birthday;
        Steps.Add($"SetBirthday({birthday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)})");
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool childDirected)
    {
        ChildDirected = childDirected;
        Steps.Add($"TagForChildDirectedTreatment({(childDirected ? "true" : "false")})");
        return this;
    }

    public AdRequestBuilder AddExtra(string key, string value)
    {
        Extras.Add(new(key, value));
        Steps.Add($"AddExtra({key}, {value})");
        return this;
    }

    /// <summary>
    /// AdRequest copies the lists, so using the builder further does not change a request already
    /// built.
    /// </summary>
    public AdRequest Build() => new(this);
}
