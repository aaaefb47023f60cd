/*
 * Checks how the recording settings become post-processing: a volume on a free layer, a stack
 * layer on the main camera, and values written into the volume's shared profile. Most tests start
 * a scene from AllOn, sometimes with one setting changed, and fetch the PostProcessingComponent.
 * They then inspect the profile or call Render on the layer, which returns the passes so that
 * shader names, order and parameters can be compared. Layer names and the main camera are static,
 * so these tests run in the non-parallel collection.
 */
using Popbeam.Engine;
using Popbeam.Engine.PostProcessing;
using Popbeam.Recording.Tests.Fixtures;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests;

[Collection("World")]
public sealed class PostProcessingTests
{
    /// <summary>
    /// Returns a new object on each call, so a test may change it freely. Within an effect the
    /// numbers differ from one another, so two swapped values would show up in the comparisons.
    /// </summary>
    private static VideoRecordingSettings AllOn() => new()
    {
        enablePostProcessing = true,
        enableColorGrading = true,
        colorGradingHueShift = 30,
        colorGradingSaturation = 20,
        colorGradingBrightness = -10,
        colorGradingContrast = 15,
        enableAmbientOcclusion = true,
        ambientOcclusionIntensity = 0.7f,
        ambientOcclusionRadius = 0.4f,
        ambientOcclusionColor = new Color(0.1f, 0f, 0.2f),
        enableDepthOfField = true,
        depthOfFieldFocusDistance = 8f,
        depthOfFieldAperture = 3f,
        depthOfFieldFocalLength = 70f,
        enableMotionBlur = true,
        motionBlurShutterAngle = 180,
        enableVignette = true,
        vignetteColor = new Color(0.2f, 0f, 0f),
        vignetteIntensity = 0.5f,
        vignetteSmoothness = 0.3f,
        enableSobelOutline = true,
        sobelOutlineResolution = 1.5f,
        sobelOutlineColor = new Color(0f, 0f, 0f, 0.9f),
    };

    [Fact]
    public void The_volume_goes_on_the_first_unnamed_layer_from_8_and_the_camera_sees_only_that_layer()
    {
        // Occupies the first two candidates, so the search from 8 has to skip at least these. It
        // has to happen before Start, when the component picks its layer.
        LayerMask.Define(8, "RecordingTestA");
        LayerMask.Define(9, "RecordingTestB");
        using var scene = new RecordingScene(AllOn());
        var post = scene.Component<PostProcessingComponent>(scene.Start());

        // Covers layers 10 to 31, the last of the 32 bits in a mask. The free layer is looked up
        // and not assumed to be 10, because other names may be defined. The lookup comes after
        // Start, so it also relies on the component leaving its layer unnamed.
        var free = Enumerable.Range(10, 22).First(i => LayerMask.LayerToName(i) == "");
        Assert.Equal(free, post.LayerIndex);
        Assert.Equal(free, post.Volume!.Entity.Layer);
        // The volume's entity holds a layer index, while the camera side holds a mask with that
        // one bit set: layer 10 gives 1 << 10 = 1024.
        Assert.Equal(1 << free, post.Layer!.volumeLayer.Value);
        Assert.Same(Camera.Main, post.Layer.Entity.GetComponent<Camera>());
        Assert.Same(Camera.Main!.Transform, post.Layer.volumeTrigger);
        Assert.True(post.Layer.IsInitialized);
    }

    [Fact]
    public void Every_value_goes_into_the_shared_profile_marked_overridden()
    {
        using var scene = new RecordingScene(AllOn());
        var post = scene.Component<PostProcessingComponent>(scene.Start());
        var profile = post.Volume!.sharedProfile!;
        // The volume uses the template's own profile instance, so the values written at set-up
        // change the template's profile as well.
        Assert.Same(Assets.GetTemplate(RecordingScene.VolumeTemplate)!.GetComponent<PostProcessVolume>()!.sharedProfile, profile);

        var grading = profile.GetSetting<ColorGrading>()!;
        // The settings hold whole numbers here and the profile holds floats, so 30 is compared as
        // 30f. No scaling takes place on the way.
        Assert.Equal((true, 30f, 20f, -10f, 15f), (grading.enabled.value, grading.hueShift.value, grading.saturation.value, grading.brightness.value, grading.contrast.value));
        Assert.False(grading.colorFilter.overrideState, "the colour filter setting is not written");
        var occlusion = profile.GetSetting<AmbientOcclusion>()!;
        Assert.Equal((0.7f, 0.4f, new Color(0.1f, 0f, 0.2f)), (occlusion.intensity.value, occlusion.radius.value, occlusion.color.value));
        var depth = profile.GetSetting<DepthOfField>()!;
        Assert.Equal((8f, 3f, 70f), (depth.focusDistance.value, depth.aperture.value, depth.focalLength.value));
        Assert.Equal(180f, profile.GetSetting<MotionBlur>()!.shutterAngle.value);
        var vignette = profile.GetSetting<Vignette>()!;
        Assert.Equal((new Color(0.2f, 0f, 0f), 0.5f, 0.3f), (vignette.color.value, vignette.intensity.value, vignette.smoothness.value));
        var outline = profile.GetSetting<SobelOutline>()!;
        Assert.Equal((1.5f, new Color(0f, 0f, 0f, 0.9f)), (outline.sobelResolution.value, outline.outlineColor.value));
        // A profile value counts only when its override mark is set, so correct values alone would
        // not be enough. One parameter from each of five effects is sampled.
        Assert.True(new[] { grading.hueShift.overrideState, occlusion.radius.overrideState, depth.aperture.overrideState, vignette.smoothness.overrideState, outline.outlineColor.overrideState }.All(o => o));
    }

    [Fact]
    public void A_disabled_effect_still_receives_its_values_so_enabling_it_later_shows_them()
    {
        var settings = AllOn();
        settings.enableVignette = false;
        settings.enableColorGrading = false;
        using var scene = new RecordingScene(settings);
        var post = scene.Component<PostProcessingComponent>(scene.Start());
        var vignette = post.Volume!.sharedProfile!.GetSetting<Vignette>()!;
        // The enabled parameter is itself overridden, with the value false. Leaving it unmarked
        // would let another value decide.
        Assert.True(vignette.enabled.overrideState);
        Assert.False(vignette.enabled.value);
        Assert.Equal(0.5f, vignette.intensity.value);
        Assert.DoesNotContain(post.Layer!.Render(1080, 1920), p => p.Shader.Name == PostProcessResources.Default.vignetteShader);

        // Only the switch is changed, straight on the profile. The 0.5 found in the pass below
        // therefore has to be the intensity written at set-up.
        vignette.enabled.Override(true);
        var pass = Assert.Single(post.Layer.Render(1080, 1920), p => p.Shader.Name == PostProcessResources.Default.vignetteShader);
        Assert.Equal(0.5f, pass.GetFloat("_Intensity"));
    }

    [Fact]
    public void The_outline_samples_at_its_resolution_times_the_screen_size()
    {
        using var scene = new RecordingScene(AllOn());
        var post = scene.Component<PostProcessingComponent>(scene.Start());
        var pass = Assert.Single(post.Layer!.Render(1080, 1920), p => p.Shader.Name == SobelOutlineRenderer.ShaderName);
        // The resolution factor is applied to each side: 1.5 × 1080 = 1620 and 1.5 × 1920 = 2880.
        Assert.Equal(1620f, pass.GetFloat("_ResX"));
        Assert.Equal(2880f, pass.GetFloat("_ResY"));
        Assert.Equal(new Color(0f, 0f, 0f, 0.9f), pass.GetColor("_Outline"));
        Assert.NotNull(pass.Shader.FragmentSource);
        // Ties the parameter name to the shader text: a value set under a name that the source
        // does not use would have no effect.
        Assert.Contains("_ResX", pass.Shader.FragmentSource, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fully_transparent_outline_is_not_drawn()
    {
        var settings = AllOn();
        // The outline stays enabled and only its alpha is zero, so the missing pass comes from the
        // colour and not from the switch.
        settings.sobelOutlineColor = new Color(0f, 0f, 0f, 0f);
        using var scene = new RecordingScene(settings);
        var post = scene.Component<PostProcessingComponent>(scene.Start());
        Assert.DoesNotContain(post.Layer!.Render(1080, 1920), p => p.Shader.Name == SobelOutlineRenderer.ShaderName);
    }

    [Fact]
    public void Passes_run_in_the_stacks_order_with_the_outline_before_the_stacks_own()
    {
        using var scene = new RecordingScene(AllOn());
        var post = scene.Component<PostProcessingComponent>(scene.Start());
        var r = PostProcessResources.Default;
        // The whole sequence is compared, so an extra or missing pass fails as well as a wrong
        // order. The outline comes after ambient occlusion and before depth of field.
        Assert.Equal(
            [r.ambientOcclusionShader, SobelOutlineRenderer.ShaderName, r.depthOfFieldShader, r.motionBlurShader, r.colorGradingShader, r.vignetteShader],
            post.Layer!.Render(540, 960).Select(p => p.Shader.Name));
    }

    [Fact]
    public void A_replaced_camera_gets_the_stacks_layer_again_after_the_frame()
    {
        using var scene = new RecordingScene(AllOn());
        var post = scene.Component<PostProcessingComponent>(scene.Start());
        var volume = post.Volume;
        // Loads a scene whose main camera carries no stack layer, while the component fetched
        // earlier stays in use.
        scene.World.LoadScene("Next", _ => new Entity("Other Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        // The layer is put on the new camera during this frame, so checking straight after the
        // load would be too early.
        scene.Step();

        Assert.NotNull(post.Layer);
        Assert.Equal("Other Camera", post.Layer!.Entity.Name);
        // Only the camera side is made anew. The volume and its profile carry over, which is why
        // the outline still renders below.
        Assert.Same(volume, post.Volume);
        Assert.Contains(post.Layer.Render(1080, 1920), p => p.Shader.Name == SobelOutlineRenderer.ShaderName);
    }
}
