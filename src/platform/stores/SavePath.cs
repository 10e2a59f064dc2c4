namespace Ragfling.Platform;

/// <summary>A save path split at its first "?tag=" into record and tag, as spans so that parsing allocates nothing.</summary>
internal readonly ref struct SavePath
{
    const string TagSeparator = "?tag=";

    public readonly ReadOnlySpan<char> Record;
    public readonly bool Tagged;
    public readonly ReadOnlySpan<char> Tag;

    SavePath(ReadOnlySpan<char> record, bool tagged, ReadOnlySpan<char> tag)
    {
        Record = record;
        Tagged = tagged;
        Tag = tag;
    }

    public static SavePath Parse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int at = path.IndexOf(TagSeparator, StringComparison.Ordinal);
        return at < 0
            ? new SavePath(path, false, ReadOnlySpan<char>.Empty)
            : new SavePath(path.AsSpan(0, at), true, path.AsSpan(at + TagSeparator.Length));
    }
}
