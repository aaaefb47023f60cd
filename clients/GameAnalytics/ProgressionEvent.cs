/*
 * Carries a progression's status and parts to CollectorConnection, which checks and joins them.
 */
namespace Popbeam.Clients.GameAnalytics;

internal sealed record ProgressionEvent(DateTime CreatedAt, ProgressionStatus Status, string Progression01, string Progression02, string Progression03) : OutgoingEvent(CreatedAt);
