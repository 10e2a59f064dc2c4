using Ragfling.Platform;

namespace Ragfling;

/// <summary>The services that live across scene loads keep their first instance; a copy made by a later load removes itself.</summary>
public static class LiveInstance
{
    /// <summary>Makes <paramref name="self"/> the live instance and keeps it across loads; false (and the copy destroyed) when another is live.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance != self)
        {
            self.Engine.Destroy(self.Node);
            return false;
        }
        instance = self;
        self.Engine.DontDestroyOnLoad(self.Node);
        return true;
    }
}
