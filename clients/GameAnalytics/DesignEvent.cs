/*
 * Carries a design event's unchecked id to CollectorConnection.Store, which validates it.
 */
namespace Popbeam.Clients.GameAnalytics;

internal sealed record DesignEvent(DateTime CreatedAt, string EventId) : OutgoingEvent(CreatedAt);
