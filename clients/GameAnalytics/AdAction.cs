namespace Popbeam.Clients.GameAnalytics;

/// <summary>What happened to an ad. The service takes Clicked, Show, FailedShow and RewardReceived; the others are not sent.</summary>
public enum AdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}
