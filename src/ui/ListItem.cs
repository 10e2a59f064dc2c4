using Ragfling.Platform;

namespace Ragfling;

/// <summary>The two texts of one high-score row.</summary>
public sealed class ListItem
{
    public Text? name;
    public Text? score;
}
