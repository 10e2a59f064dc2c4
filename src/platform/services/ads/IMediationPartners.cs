namespace Ragfling.Platform;

/// <summary>The ad network's four mediation partners and the consent each of them takes.</summary>
public interface IMediationPartners
{
    void PartnerAInitialize();
    void PartnerASetHasUserConsent(bool consent);
    void PartnerBSetGdprConsentMetadata(bool consent);
    void PartnerCSetConsent(bool consent);

    /// <summary><see cref="PartnerDConsent.Accepted"/> (1) or <see cref="PartnerDConsent.Denied"/> (2).</summary>
    void PartnerDUpdateConsentStatus(int status);
}
