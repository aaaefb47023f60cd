namespace Tessaron.MarketingSDK.Core;

/// <summary>The user's data-sharing consent, as stored under "GDPRConsentStatus".</summary>
public enum ConsentStatus
{
    None = 0,
    Rejected = 1,
    Accepted = 2,
    NotRequired = 3,
}
