namespace Tessaron.MarketingSDK.Core;

/// <summary>The SDK's remote values; the initial values are the defaults.</summary>
[RemoteConfigDefinitionClass]
public static class MarketingSDKRemoteConfigs
{
    /// <summary>Seconds between the end of one interstitial and the next.</summary>
    public static int InterstitialCooldown = 30;

    public static string ExperimentID = "";

    public static float[] BannerConversionValueFactors =
        [0.2f, 0.15f, 0.1f, 0.09f, 0.08f, 0.07f, 0.07f, 0.06f, 0.05f, 0.05f, 0.04f, 0.04f, 0.03f, 0.03f, 0.03f, 0.03f, 0.02f, 0.02f, 0.02f, 0.02f, 0.02f, 0.01f];

    public static float[] InterstitialConversionValueFactors =
        [3f, 2.85f, 2.71f, 2.57f, 2.44f, 2.32f, 2.21f, 2.1f, 1.99f, 1.89f, 1.8f, 1.71f, 1.62f, 1.54f, 1.46f, 1.39f, 1.32f, 1.25f, 1.19f, 1.13f, 1.08f, 1.02f];

    public static float[] RewardedConversionValueFactors =
        [3.5f, 3.33f, 3.16f, 3f, 2.85f, 2.71f, 2.57f, 2.44f, 2.32f, 2.21f, 2.1f, 1.99f, 1.89f, 1.8f, 1.71f, 1.62f, 1.54f, 1.46f, 1.39f, 1.32f, 1.25f, 1.19f, 1.13f, 1.08f, 1.02f];
}
