namespace Tessaron.MarketingSDK.Core;

/// <summary>The start-up stage at which a manager is initialised.</summary>
public enum ManagerInitializeTime
{
    SDKInitialize = 0,
    InternetConnected = 1,
    ConsentResult = 2,
}
