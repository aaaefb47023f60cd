namespace Popbeam.Clients.GameAnalytics;

/// <summary>Why an ad failed to show; Undefined sends no reason.</summary>
public enum NoAdReason
{
    Undefined = 0,
    Unknown = 1,
    Offline = 2,
    NoFill = 3,
    InternalError = 4,
}
