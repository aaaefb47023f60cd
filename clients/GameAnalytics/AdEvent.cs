/*
 * Carries one ad event's data to CollectorConnection.Store, which checks it.
 */
namespace Popbeam.Clients.GameAnalytics;

internal sealed record AdEvent(DateTime CreatedAt, AdAction Action, AdType Type, string SdkName, string Placement, NoAdReason Reason) : OutgoingEvent(CreatedAt);
