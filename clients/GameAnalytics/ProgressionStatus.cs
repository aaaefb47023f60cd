namespace Popbeam.Clients.GameAnalytics;

/// <summary>The state of a progression event; Undefined is not sent (the service takes Start, Complete and Fail).</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
