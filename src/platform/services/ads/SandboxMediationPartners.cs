namespace Ragfling.Platform;

/// <summary>Records each consent call in the ad network's call log, so a test sees the whole start-up order in one list.</summary>
public sealed class SandboxMediationPartners(List<string> callLog) : IMediationPartners
{
    public List<string> CallLog { get; } = callLog;

    public void PartnerAInitialize() => CallLog.Add("PartnerA.Initialize()");
    public void PartnerASetHasUserConsent(bool consent) => CallLog.Add($"PartnerA.SetHasUserConsent({Text(consent)})");
    public void PartnerBSetGdprConsentMetadata(bool consent) => CallLog.Add($"PartnerB.SetGdprConsentMetadata({Text(consent)})");
    public void PartnerCSetConsent(bool consent) => CallLog.Add($"PartnerC.SetConsent({Text(consent)})");

    public void PartnerDUpdateConsentStatus(int status)
    {
        if (status != PartnerDConsent.Accepted && status != PartnerDConsent.Denied)
            Log.Warning($"Mediation partner D: consent status {status} is neither accepted (1) nor denied (2).");
        CallLog.Add($"PartnerD.UpdateConsentStatus({status})");
    }

    static string Text(bool b) => b ? "true" : "false";
}
