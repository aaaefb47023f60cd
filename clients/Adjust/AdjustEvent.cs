namespace Popbeam.Clients.Adjust;

/// <summary>An in-app event of the attribution service, named by the event token its dashboard issued.</summary>
public sealed class AdjustEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;
}
