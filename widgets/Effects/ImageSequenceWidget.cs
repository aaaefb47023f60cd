using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A flip-book on the image of its entity: shows <see cref="spriteSet"/> one picture after another at
/// <see cref="framesPerSecond"/>, looping forever in unscaled time (it runs while the game is paused).
/// </summary>
public class ImageSequenceWidget : Component
{
    public Sprite[] spriteSet = [];
    public bool playWhenEnabled = true;
    public int framesPerSecond = 10;

    /// <summary>Multiplies the speed of the sequence.</summary>
    public float sequenceTimeScale = 1f;

    private Image _image = null!;
    private float _totalPlayedTime;
    private int _currentSpriteIndex = -1;

    public bool IsPlaying { get; private set; }

    /// <summary>Starts from the first picture.</summary>
    public void Play()
    {
        _totalPlayedTime = 0f;
        _currentSpriteIndex = -1;
        IsPlaying = true;
    }

    /// <summary>Stops on the picture shown now.</summary>
    public void Stop() => IsPlaying = false;

    protected override void Awake() => _image = GetComponent<Image>()!;

    protected override void OnEnable()
    {
        if (playWhenEnabled)
        {
            Play();
        }
    }

    protected override void LateUpdate()
    {
        if (!IsPlaying || spriteSet.Length == 0 || framesPerSecond <= 0)
        {
            return;
        }

        var index = Math.Min((int)(_totalPlayedTime * framesPerSecond), spriteSet.Length - 1);
        if (index != _currentSpriteIndex)
        {
            _currentSpriteIndex = index;
            _image.Sprite = spriteSet[index];
        }

        var length = (float)spriteSet.Length / framesPerSecond;
        _totalPlayedTime = MathX.Repeat(_totalPlayedTime + (Time.UnscaledDeltaTime * sequenceTimeScale), length);
    }
}
