namespace Tessaron.MarketingSDK.Core;

/// <summary>The outcome codes of the store's in-app review service.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    ErrorRequestingFlow = 2,
    ErrorLaunchingFlow = 3,
}
