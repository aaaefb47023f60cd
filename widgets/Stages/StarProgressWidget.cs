using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A fixed set of stars (a rating, say) that can pop in one after another and then fill one after another.
/// The animations run in game time; <see cref="OnPlayFinished"/> is raised when a play is over.
/// </summary>
public class StarProgressWidget : Component
{
    /// <summary>One star: its rectangle, its fill image and the group fader added to it at creation.</summary>
    [Serializable]
    public sealed class StarItem
    {
        public RectTransform parentTransform = null!;

        /// <summary>An image with a fill amount.</summary>
        public Image fillImage = null!;
        public CanvasGroup groupFader = null!;
    }

    public StarItem[] starItems = [];
    public bool useStartAnimation;
    public float startAnimItemDuration = 0.2f;
    public bool useFillAnimation;
    public float fillAnimItemDuration = 0.75f;

    private int _filledStarCount;
    private Sequence? _playSequence;

    public event Action? OnPlayFinished;

    /// <summary>Shows <paramref name="filledStarCount"/> stars (clamped to the stars there are) filled, with the animations switched on.</summary>
    public void Play(int filledStarCount)
    {
        StopPlaying();
        _filledStarCount = Math.Clamp(filledStarCount, 0, starItems.Length);
        if (useStartAnimation)
        {
            SetStarsFilledInstant(useFillAnimation ? 0 : _filledStarCount);
            var sequence = NewSequence();
            AddStartAnimation(sequence);
            if (useFillAnimation)
            {
                AddFillAnimation(sequence, startAnimItemDuration * starItems.Length);
            }
        }
        else if (useFillAnimation && _filledStarCount > 0)
        {
            AddFillAnimation(NewSequence(), 0f);
        }
        else
        {
            SetStarsFilledInstant(_filledStarCount);
            OnPlayFinished?.Invoke();
        }
    }

    /// <summary>Star i is filled when i &lt; <paramref name="filledStarCount"/>, else empty.</summary>
    public void SetStarsFilledInstant(int filledStarCount)
    {
        for (var i = 0; i < starItems.Length; i++)
        {
            starItems[i].fillImage.FillAmount = i < filledStarCount ? 1f : 0f;
        }
    }

    /// <summary>Every star empty, and hidden when the stars pop in; a running play stops.</summary>
    public void Reset()
    {
        StopPlaying();
        foreach (var star in starItems)
        {
            ResetStar(star);
        }
    }

    protected override void Awake()
    {
        foreach (var star in starItems)
        {
            var entity = star.parentTransform.Entity;
            star.groupFader = entity.GetComponent<CanvasGroup>() ?? entity.AddComponent<CanvasGroup>();
            ResetStar(star);
        }
    }

    private void ResetStar(StarItem star)
    {
        star.fillImage.FillAmount = 0f;
        if (useStartAnimation)
        {
            star.groupFader.Alpha = 0f;
        }
    }

    private Sequence NewSequence()
    {
        _playSequence = Tween.Sequence();
        _playSequence.SetLink(Entity).OnComplete(FinishPlay);
        return _playSequence;
    }

    private void FinishPlay()
    {
        _playSequence = null;
        OnPlayFinished?.Invoke();
    }

    private void StopPlaying()
    {
        _playSequence?.Kill();
        _playSequence = null;
    }

    /// <summary>Each star, d seconds after the one before, grows from twice its size, fades in and turns back from 60 degrees.</summary>
    private void AddStartAnimation(Sequence sequence)
    {
        var d = startAnimItemDuration;
        for (var i = 0; i < starItems.Length; i++)
        {
            var star = starItems[i];
            var transform = star.parentTransform;
            var group = star.groupFader;
            group.Alpha = 0f;
            transform.LocalScale = new Vector3(2f, 2f, 1f);
            transform.LocalRotation = Rotation.Euler(0f, 0f, 60f);
            sequence.Insert(d * i, transform.ScaleTo(new Vector3(1f, 1f, 1f), d));
            sequence.Insert(d * i, Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, d));
            sequence.Insert(d * i, transform.LocalRotateTo(Quaternion.Identity, d));
        }
    }

    /// <summary>From <paramref name="at"/>, each of the first stars fills over its duration, one after another.</summary>
    private void AddFillAnimation(Sequence sequence, float at)
    {
        var d = fillAnimItemDuration;
        var count = _filledStarCount;
        sequence.InsertCallback(at, () =>
        {
            for (var i = 0; i < count; i++)
            {
                starItems[i].fillImage.FillAmount = 0f;
            }
        });
        for (var i = 0; i < count; i++)
        {
            var image = starItems[i].fillImage;
            sequence.Insert(at + (d * i), Tween.To(() => image.FillAmount, f => image.FillAmount = f, 1f, d));
        }
    }
}
