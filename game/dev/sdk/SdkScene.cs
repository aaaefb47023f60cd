using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

/// <summary>
/// The marketing SDK on its dummy platform set, for a developer to try: buttons request a banner, an
/// interstitial and a rewarded ad and reopen the consent panel; a card shows the SDK's state and its
/// latest log lines.
/// </summary>
public static class SdkScene
{
    public const string Name = "sdk";

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Sky;
        new Entity("MarketingSDK").AddComponent<MarketingSDK>();
        var controller = new Entity("SDK Showcase").AddComponent<SdkShowcase>();
        SdkShowcaseUi.Build(controller);
    }
}
