using System.Text.Json.Serialization;
using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>
/// The recording mode's settings asset ("VideoRecordingSettings"): which features dress the game and how.
/// A new asset has every feature off. Authored data; a field it does not know makes the file malformed.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class VideoRecordingSettings
{
    public bool enableTagLine;
    public string tagLineText = "Tag Line Text";
    public TagLineFont tagLineFont = TagLineFont.Arial;
    public Color tagLineTextColor = new(0.25f, 0.25f, 0.25f, 1f);
    public Color tagLineBackgroundColor = new(1f, 1f, 1f, 1f);

    public bool enablePointerVisual;
    public PointerStyle pointerVisualStyle = PointerStyle.HandCartoonSkin;
    public ClickStyle pointerClickStyle = ClickStyle.Scale;

    /// <summary>Height of the pointer in pixels of the UI.</summary>
    public int pointerVisualSize = 256;
    public PointerMode pointerVisualMode = PointerMode.FullPointerFollow;

    public bool enablePostProcessing;
    public bool enableColorGrading;

    /// <summary>Kept in the asset; no component applies it.</summary>
    public Color colorGradingColorFilter = new(1f, 1f, 1f, 1f);
    public int colorGradingHueShift;
    public int colorGradingSaturation;
    public int colorGradingBrightness;
    public int colorGradingContrast;
    public bool enableAmbientOcclusion;
    public float ambientOcclusionIntensity = 0.25f;
    public float ambientOcclusionRadius = 0.25f;
    public Color ambientOcclusionColor = new(0f, 0f, 0f, 1f);
    public bool enableDepthOfField;
    public float depthOfFieldFocusDistance = 10f;
    public float depthOfFieldAperture = 2f;
    public float depthOfFieldFocalLength = 100f;
    public bool enableMotionBlur;

    /// <summary>Degrees.</summary>
    public int motionBlurShutterAngle = 270;
    public bool enableVignette;
    public Color vignetteColor = new(0f, 0f, 0f, 1f);
    public float vignetteIntensity = 0.4f;
    public float vignetteSmoothness = 0.6f;
    public bool enableSobelOutline;
    public float sobelOutlineResolution = 1.5f;
    public Color sobelOutlineColor = new(0f, 0f, 0f, 1f);

    public bool enableEndCard;

    /// <summary>Seconds of game time.</summary>
    public float endCardShowTime = 10f;
    public Color endCardBackgroundColor = new(0f, 0f, 0f, 0.45f);
    public float endCardBackgroundBlur = 10f;
    public Color endCardPlayButtonColor = new(0f, 0.88f, 0.17f, 1f);
    public string endCardPlayButtonText = "PLAY NOW!";

    public bool enableAudioPlayer;

    /// <summary>Timed sound effects: "time_clipIndex" pieces separated by '|', such as "1.5_0|4_2".</summary>
    public string audioPlayerData = "";
    public MusicClip audioPlayerMusic = MusicClip.None;

    /// <summary>Seconds into the music where it starts.</summary>
    public float audioPlayerMusicPrewarm;
    public bool audioPlayerMute3DGameAudio;

    public bool hideGameUI;

    public TagLineSettings tagLineSettings = new();
    public PointerVisualSettings pointerVisualSettings = new();
    public PostProcessingSettings postProcessingSettings = new();
    public AudioPlayerSettings audioPlayerSettings = new();
    public EndCardSettings endCardSettings = new();
}
