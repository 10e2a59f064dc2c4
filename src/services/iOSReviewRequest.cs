namespace Ragfling;

/// <summary>The store's own review request; only iOS has one, so here it does nothing.</summary>
public static class iOSReviewRequest
{
    public static void Request() { }
}
