namespace Popbeam.Clients.Facebook;

/// <summary>One app event as handed over, with the advertiser-tracking choice of that moment.</summary>
internal sealed record AppEvent(DateTime CreatedAt, string Name, float? ValueToSum, IReadOnlyDictionary<string, object>? Parameters, bool AdvertiserTracking) : OutgoingEvent(CreatedAt);
