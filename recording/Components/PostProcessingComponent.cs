/*
 * Builds what post-processing needs in the scene and copies the effect settings into the volume's
 * profile. Set-up first picks a layer index, which PrepareEnvironment gives to the volume and
 * turns into the camera layer's mask, so that the two find each other. The Initialize methods then
 * write one effect each. LateTick repeats only PrepareEnvironment when the volume or the camera's
 * layer is gone, and does not write the effects again.
 */
using Popbeam.Engine;
using Popbeam.Engine.PostProcessing;

namespace Tessaron.Creative.VideoRecording;

/// <summary>
/// The recording's post-processing (when <c>enablePostProcessing</c>): a volume on a free layer, the stack's
/// layer on the main camera, and the settings written into the volume's shared profile. The volume and the
/// camera's layer are made again whenever they go missing (a scene load replaces the camera).
/// </summary>
public sealed class PostProcessingComponent : ComponentBase
{
    private PostProcessVolume? _postProcessVolume;
    private PostProcessLayer? _postProcessLayer;
    /// <summary>
    /// Stays −1 until set-up finds a free layer. It is chosen once and used again for each
    /// replacement, so a new volume and an old camera layer still match.
    /// </summary>
    private int _postProcessLayerIndex = -1;

    internal PostProcessVolume? Volume => _postProcessVolume;

    internal PostProcessLayer? Layer => _postProcessLayer;

    internal int LayerIndex => _postProcessLayerIndex;

    protected override void OnInitialize()
    {
        if (!Settings.enablePostProcessing)
        {
            return;
        }

        // Must run before PrepareEnvironment, which reads the index for both the volume and the
        // mask.
        _postProcessLayerIndex = FindEmptyLayerIndex();
        PrepareEnvironment();
        // Without a volume or a profile there is nothing to write the effects to, so set-up ends
        // here.
        if (_postProcessVolume?.sharedProfile is not { } profile)
        {
            return;
        }

        InitializeColorGrading(profile);
        InitializeAmbientOcclusion(profile);
        InitializeDepthOfField(profile);
        InitializeMotionBlur(profile);
        InitializeVignette(profile);
        InitializeSobelOutline(profile);
    }

    public override void LateTick()
    {
        // Checked after the frame's ticks. While the scene has no main camera the layer stays
        // missing, so the attempt is repeated each frame until one appears.
        if (Settings.enablePostProcessing && (!Alive(_postProcessVolume) || !Alive(_postProcessLayer)))
        {
            PrepareEnvironment();
        }
    }

    /// <summary>The first layer from 8 to 31 without a name, or −1 when all have one.</summary>
    internal static int FindEmptyLayerIndex()
    {
        // Layers are bits of a 32-bit mask, so 31 is the last index. If 8 and 9 have names and 10
        // has none, the result is 10.
        for (var i = 8; i < 32; i++)
        {
            if (string.IsNullOrEmpty(LayerMask.LayerToName(i)))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A destroyed component can still be referenced from a field, so a null test alone would take
    /// it for a working one.
    /// </summary>
    private static bool Alive(Component? component) => component is { IsDestroyed: false };

    /// <summary>
    /// Handles the volume and the camera's layer separately: one that is still alive is kept, and
    /// only the missing one is made.
    /// </summary>
    private void PrepareEnvironment()
    {
        if (!Alive(_postProcessVolume))
        {
            _postProcessVolume = Templates.Copy<PostProcessVolume>(Settings.postProcessingSettings.postProcessVolumeTemplate, "postProcessingSettings.postProcessVolumeTemplate", Host.Transform);
            // With no free layer the copy keeps the layer its template gave it.
            if (_postProcessVolume is not null && _postProcessLayerIndex >= 0)
            {
                _postProcessVolume.Entity.Layer = _postProcessLayerIndex;
            }
        }

        if (!Alive(_postProcessLayer) && Camera.Main is { } camera)
        {
            _postProcessLayer = camera.Entity.AddComponent<PostProcessLayer>();
            _postProcessLayer.volumeTrigger = camera.Transform;
            // The mask has one bit set, so the camera's layer looks for volumes on that layer
            // only: index 8 gives 1 << 8 = 256.
            _postProcessLayer.volumeLayer = 1 << (_postProcessLayerIndex & 31);
            _postProcessLayer.Init(Resources());
        }
    }

    /// <summary>
    /// An empty name is a valid choice and returns null silently. A name that loads nothing also
    /// returns null, but with a warning.
    /// </summary>
    private PostProcessResources? Resources()
    {
        var name = Settings.postProcessingSettings.postProcessResources;
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var resources = Assets.Load<PostProcessResources>(name);
        if (resources is null)
        {
            Log.Warning($"{CreativeVideoRecording.SettingsFileName}: postProcessingSettings.postProcessResources names no resources ('{name}'); the stack's own shaders draw.");
        }

        return resources;
    }

    /// <summary>
    /// Like the other Initialize methods, it writes nothing if the profile lacks the effect. The
    /// enabled flag is written even when false, so a template that has the effect switched on does
    /// not decide the outcome.
    /// </summary>
    private void InitializeColorGrading(PostProcessProfile profile)
    {
        if (EffectOf<ColorGrading>(profile) is not { } grading)
        {
            return;
        }

        grading.enabled.Override(Settings.enableColorGrading);
        grading.hueShift.Override(Settings.colorGradingHueShift);
        grading.saturation.Override(Settings.colorGradingSaturation);
        grading.brightness.Override(Settings.colorGradingBrightness);
        grading.contrast.Override(Settings.colorGradingContrast);
    }

    private void InitializeAmbientOcclusion(PostProcessProfile profile)
    {
        if (EffectOf<AmbientOcclusion>(profile) is not { } occlusion)
        {
            return;
        }

        occlusion.enabled.Override(Settings.enableAmbientOcclusion);
        occlusion.intensity.Override(Settings.ambientOcclusionIntensity);
        occlusion.radius.Override(Settings.ambientOcclusionRadius);
        occlusion.color.Override(Settings.ambientOcclusionColor);
    }

    private void InitializeDepthOfField(PostProcessProfile profile)
    {
        if (EffectOf<DepthOfField>(profile) is not { } depth)
        {
            return;
        }

        depth.enabled.Override(Settings.enableDepthOfField);
        depth.focusDistance.Override(Settings.depthOfFieldFocusDistance);
        depth.aperture.Override(Settings.depthOfFieldAperture);
        depth.focalLength.Override(Settings.depthOfFieldFocalLength);
    }

    private void InitializeMotionBlur(PostProcessProfile profile)
    {
        if (EffectOf<MotionBlur>(profile) is not { } blur)
        {
            return;
        }

        blur.enabled.Override(Settings.enableMotionBlur);
        blur.shutterAngle.Override(Settings.motionBlurShutterAngle);
    }

    private void InitializeVignette(PostProcessProfile profile)
    {
        if (EffectOf<Vignette>(profile) is not { } vignette)
        {
            return;
        }

        vignette.enabled.Override(Settings.enableVignette);
        vignette.color.Override(Settings.vignetteColor);
        vignette.intensity.Override(Settings.vignetteIntensity);
        vignette.smoothness.Override(Settings.vignetteSmoothness);
    }

    private void InitializeSobelOutline(PostProcessProfile profile)
    {
        if (EffectOf<SobelOutline>(profile) is not { } outline)
        {
            return;
        }

        outline.enabled.Override(Settings.enableSobelOutline);
        outline.sobelResolution.Override(Settings.sobelOutlineResolution);
        outline.outlineColor.Override(Settings.sobelOutlineColor);
    }

    /// <summary>The profile's settings of one effect; a profile without them is an authoring error, said once per effect.</summary>
    private static T? EffectOf<T>(PostProcessProfile profile) where T : PostProcessEffectSettings
    {
        // Null tells the caller to skip this effect, while the others are still set up.
        var settings = profile.GetSetting<T>();
        if (settings is null)
        {
            Log.Error($"{CreativeVideoRecording.SettingsFileName}: the post-processing profile '{profile.Name}' has no {typeof(T).Name}; that effect is left out.");
        }

        return settings;
    }
}
