using System.Collections;
using Popbeam.Engine;

/// <summary>The loading screen: times the loading phase, a normal wait and, when asked, an extended one.</summary>
public class LoadingPanel : UIPanel
{
    /// <summary>Seconds of the normal wait, in game time.</summary>
    public float loadingDuration = 3f;

    /// <summary>Seconds of the extra wait when the remote values are late, in game time.</summary>
    public float extendedDuration = 3f;

    /// <summary>Raised at the end of each wait; the argument tells whether it was the extended one.</summary>
    public event Action<bool>? OnLoadingFinished;

    public void ExtendLoading() => StartRoutine(Wait(true));

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        StartRoutine(Wait(false));
    }

    private IEnumerator Wait(bool extended)
    {
        yield return new WaitForSeconds(extended ? extendedDuration : loadingDuration);
        OnLoadingFinished?.Invoke(extended);
    }
}
