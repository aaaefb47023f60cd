namespace Tessaron.MarketingSDK.Core;

/// <summary>The operating system's tracking-permission status.</summary>
public enum ATTStatus
{
    NotAvailable = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
