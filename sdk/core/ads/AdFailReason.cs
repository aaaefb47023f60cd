namespace Tessaron.MarketingSDK.Core;

/// <summary>Why an ad was not shown.</summary>
public enum AdFailReason
{
    Unknown = 0,
    NotReady = 1,
    DisplayFailed = 2,
    Offline = 3,
}
