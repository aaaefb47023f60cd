using Tessaron.MarketingSDK.Core;

/// <summary>The game's remotely configurable values; the initial values are the defaults.</summary>
[RemoteConfigDefinitionClass]
public static class RemoteConfigs
{
    /// <summary>The engine's target frame rate, set when loading ends.</summary>
    public static int TargetFrameRate = 60;

    /// <summary>The frame rate the start-up frame-rate test must exceed.</summary>
    public static int PerformanceMinFPS = 40;
}
