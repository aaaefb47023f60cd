using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Production;

/// <summary>
/// The services' identifiers as the production platforms read them: the settings' value when it is set,
/// otherwise the environment variable named here, so that no secret has to be committed with the settings.
/// The secrets (the analytics secret key, the app events client token, the attribution S2S token) come from
/// the environment only.
/// </summary>
public static class ServiceKeys
{
    public const string GameAnalyticsGameKeyVariable = "POPBEAM_GAMEANALYTICS_GAME_KEY";
    public const string GameAnalyticsSecretKeyVariable = "POPBEAM_GAMEANALYTICS_SECRET_KEY";
    public const string FacebookAppIdVariable = "POPBEAM_FACEBOOK_APP_ID";
    public const string FacebookClientTokenVariable = "POPBEAM_FACEBOOK_CLIENT_TOKEN";
    public const string AdjustAppTokenVariable = "POPBEAM_ADJUST_APP_TOKEN";
    public const string AdjustS2STokenVariable = "POPBEAM_ADJUST_S2S_TOKEN";

    /// <summary>Every variable the platforms read.</summary>
    public static readonly string[] Variables =
        [GameAnalyticsGameKeyVariable, GameAnalyticsSecretKeyVariable, FacebookAppIdVariable, FacebookClientTokenVariable, AdjustAppTokenVariable, AdjustS2STokenVariable];

    public static string GameAnalyticsGameKey(Settings settings) => Either(settings.SDKConfigs.GameAnalyticsAndroidGameKey, GameAnalyticsGameKeyVariable);

    public static string GameAnalyticsSecretKey(Settings settings) => Either(settings.SDKConfigs.GameAnalyticsAndroidSecretKey, GameAnalyticsSecretKeyVariable);

    public static string FacebookAppId(Settings settings) => Either(settings.SDKConfigs.FacebookAppId, FacebookAppIdVariable);

    public static string FacebookClientToken() => Either(null, FacebookClientTokenVariable);

    public static string AdjustAppToken(Settings settings) => Either(settings.SDKConfigs.AdjustAppToken, AdjustAppTokenVariable);

    public static string AdjustS2SToken() => Either(null, AdjustS2STokenVariable);

    private static string Either(string? setting, string variable)
        => !string.IsNullOrEmpty(setting) ? setting : Environment.GetEnvironmentVariable(variable) ?? "";
}
