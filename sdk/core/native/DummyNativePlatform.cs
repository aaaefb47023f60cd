namespace Tessaron.MarketingSDK.Core;

/// <summary>A native platform for targets without a review service: does nothing.</summary>
public sealed class DummyNativePlatform : NativePlatformBase
{
}
