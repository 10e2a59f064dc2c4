namespace Ragfling.Platform;

/// <summary>Partner D's consent status values.</summary>
public static class PartnerDConsent
{
    public const int Accepted = 1;
    public const int Denied = 2;
}
