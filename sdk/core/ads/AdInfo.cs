namespace Tessaron.MarketingSDK.Core;

/// <summary>Impression data from an ad platform; <see cref="Revenue"/> is in the platform's revenue unit.</summary>
public sealed record AdInfo(string AdUnitID, string NetworkName, string Placement, string CreativeID, double Revenue)
{
    public AdInfo()
        : this("", "", "", "", 0d)
    {
    }
}
