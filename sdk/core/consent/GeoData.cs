namespace Tessaron.MarketingSDK.Core;

/// <summary>The geolocation answer; only its "countryCode" member is read.</summary>
public sealed class GeoData
{
    public string? countryCode;
}
