using System.Collections;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>Asks the store's review service for a review flow and launches it, as a routine on the host. Errors are logged, never retried.</summary>
public sealed class AndroidNativePlatform(Component hostComponent, ReviewService reviewService) : NativePlatformBase
{
    public override void ShowRateUsPopup() => hostComponent.StartRoutine(RequestReviewFlow());

    private IEnumerator RequestReviewFlow()
    {
        const string Tag = "RequestReviewFlow";
        yield return reviewService.RequestReviewFlow();
        if (reviewService.Error != ReviewErrorCode.NoError)
        {
            SDKLog.Error($"Error at android rate us popup request review flow with error : {reviewService.Error}", Tag);
            yield break;
        }

        var info = reviewService.ReviewInfo;
        yield return reviewService.LaunchReviewFlow(info);
        if (reviewService.Error != ReviewErrorCode.NoError)
        {
            SDKLog.Error($"Error at android rate us popup launch review flow with error : {reviewService.Error}", Tag);
        }
    }
}
