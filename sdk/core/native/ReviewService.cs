using System.Collections;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The store's in-app review service: a review flow is requested, then launched with the information the
/// request gave. Both are routines that end with <see cref="Error"/> set. Main thread.
/// </summary>
public abstract class ReviewService
{
    public ReviewErrorCode Error { get; protected set; }

    /// <summary>What the last successful request gave, for the launch.</summary>
    public object? ReviewInfo { get; protected set; }

    public abstract IEnumerator RequestReviewFlow();

    public abstract IEnumerator LaunchReviewFlow(object? reviewInfo);
}
