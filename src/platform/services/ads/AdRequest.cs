namespace Ragfling.Platform;

/// <summary>An ad request as built by <see cref="AdRequestBuilder"/>; <see cref="Steps"/> keeps the builder calls in order.</summary>
public sealed class AdRequest
{
    internal AdRequest(AdRequestBuilder b)
    {
        TestDevices = b.TestDevices.ToArray();
        Keywords = b.Keywords.ToArray();
        Gender = b.Gender;
        Birthday = b.Birthday;
        ChildDirected = b.ChildDirected;
        Extras = b.Extras.ToArray();
        Steps = b.Steps.ToArray();
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender? Gender { get; }
    public DateTime? Birthday { get; }
    public bool? ChildDirected { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    /// <summary>Each builder call as text, for example "AddTestDevice(SIMULATOR)" or "AddExtra(color_bg, 9B30FF)".</summary>
    public IReadOnlyList<string> Steps { get; }
}
