using System.Collections;

namespace Tessaron.MarketingSDK.Core;

/// <summary>A desktop has no store app: every request ends at once with <see cref="ReviewErrorCode.PlayStoreNotFound"/>.</summary>
public sealed class DesktopReviewService : ReviewService
{
    public override IEnumerator RequestReviewFlow()
    {
        Error = ReviewErrorCode.PlayStoreNotFound;
        ReviewInfo = null;
        yield break;
    }

    public override IEnumerator LaunchReviewFlow(object? reviewInfo)
    {
        Error = ReviewErrorCode.PlayStoreNotFound;
        yield break;
    }
}
