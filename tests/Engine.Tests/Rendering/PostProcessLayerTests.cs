/*
 * Checks which passes PostProcessLayer.Render lists and which values they carry. Scene builds a
 * camera with an initialised layer and one volume whose profile starts empty, and each test adds
 * effects to that profile before rendering. Changes to the profile show up in the next Render
 * without another step, while the tests step the world after adding entities or moving the camera
 * for a comparison.
 */
using System.Numerics;
using Popbeam.Engine.PostProcessing;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Rendering;

[Collection("World")]
public sealed class PostProcessLayerTests
{
    /// <summary>
    /// The caller owns the returned TestWorld and must dispose it, which the tests do with a using
    /// declaration on the tuple's first element.
    /// </summary>
    private static (TestWorld Test, PostProcessLayer Layer, PostProcessProfile Profile) Scene(int layer = 20)
    {
        var test = new TestWorld();
        test.World.Screen.Set(540, 960, 96f);
        var camera = new Entity("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var post = camera.AddComponent<PostProcessLayer>();
        // volumeLayer is a bit mask while an entity's Layer is an index, so layer 20 becomes 1 <<
        // 20.
        post.volumeLayer = 1 << layer;
        // Without this call Render returns no passes.
        post.Init(null);
        var profile = new PostProcessProfile();
        var volume = new Entity("Volume") { Layer = layer };
        volume.AddComponent<PostProcessVolume>().sharedProfile = profile;
        test.Step();
        return (test, post, profile);
    }

    [Fact]
    public void Only_volumes_on_the_cameras_layers_count_and_the_higher_priority_wins()
    {
        var (test, layer, profile) = Scene();
        using var _ = test;
        profile.AddSettings<Vignette>().enabled.Override(true);
        var other = new PostProcessProfile();
        other.AddSettings<ColorGrading>().enabled.Override(true);
        // Layer 21 is not in the mask, so this volume's colour grading must not appear although
        // its profile enables it.
        new Entity("Elsewhere") { Layer = 21 }.AddComponent<PostProcessVolume>().sharedProfile = other;
        test.Step();
        Assert.Equal([PostProcessResources.Default.vignetteShader], layer.Render(540, 960).Select(p => p.Shader.Name));

        var strong = new Entity("Strong") { Layer = 20 }.AddComponent<PostProcessVolume>();
        strong.sharedProfile = other;
        strong.priority = 1f;
        test.Step();
        // The stronger volume replaces the weaker one instead of adding to it: the vignette is
        // still enabled at priority 0, yet it is gone from the list.
        Assert.Equal([PostProcessResources.Default.colorGradingShader], layer.Render(540, 960).Select(p => p.Shader.Name));
    }

    [Fact]
    public void Motion_blur_sees_no_motion_on_its_first_frame_and_the_cameras_last_pose_after()
    {
        var (test, layer, profile) = Scene();
        using var _ = test;
        profile.AddSettings<MotionBlur>().enabled.Override(true);
        var pass = layer.Render(540, 960).Single();
        // There is no earlier pose on the first render, so the previous position must equal the
        // current one, or the first frame would blur.
        Assert.Equal(pass.GetVector("_CamPos"), pass.GetVector("_PrevCamPos"));

        layer.Transform.Position = new Vector3(0f, 0f, 2f);
        test.Step();
        pass = layer.Render(540, 960).Single();
        Assert.Equal(new Vector4(0f, 0f, 2f, 0f), pass.GetVector("_CamPos"));
        // Each render keeps its pose for the next. The first took place at the origin, so that is
        // the previous position now.
        Assert.Equal(Vector4.Zero, pass.GetVector("_PrevCamPos"));
        Assert.Equal(0.75f, pass.GetFloat("_Shutter"));
    }

    [Fact]
    public void Colour_grading_turns_the_settings_hundreds_into_factors()
    {
        var (test, layer, profile) = Scene();
        using var _ = test;
        var grading = profile.AddSettings<ColorGrading>();
        grading.enabled.Override(true);
        grading.saturation.Override(-100f);
        grading.contrast.Override(50f);
        grading.brightness.Override(250f);
        var pass = layer.Render(540, 960).Single();
        // The factor is 1 + setting / 100: -100 gives 0 and 50 gives 1.5. Brightness 250 would
        // give 3.5 but is limited to 2.
        Assert.Equal((0f, 1.5f, 2f), (pass.GetFloat("_Saturation"), pass.GetFloat("_Contrast"), pass.GetFloat("_Brightness")));
    }

    [Fact]
    public void Listing_every_effects_pass_allocates_nothing_once_warm()
    {
        var (test, layer, profile) = Scene();
        using var _ = test;
        profile.AddSettings<AmbientOcclusion>().enabled.Override(true);
        profile.AddSettings<DepthOfField>().enabled.Override(true);
        profile.AddSettings<MotionBlur>().enabled.Override(true);
        profile.AddSettings<ColorGrading>().enabled.Override(true);
        profile.AddSettings<Vignette>().enabled.Override(true);
        // Warms up the lists and passes while the camera moves, so that the measured loop finds
        // everything already created.
        for (var i = 0; i < 300; i++)
        {
            layer.Transform.Position = new Vector3(i, 0f, 0f);
            layer.Render(540, 960);
        }

        var passes = 0;
        var before = ManagedAllocations.ForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            passes += layer.Render(540, 960).Count;
        }

        var allocated = ManagedAllocations.ForCurrentThread() - before;
        // Five effects with one pass each over ten renders make 50, which proves that the measured
        // loop did list them all.
        Assert.Equal(50, passes);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_uninitialised_layer_draws_nothing()
    {
        var (test, layer, profile) = Scene();
        using var _ = test;
        profile.AddSettings<Vignette>().enabled.Override(true);
        var fresh = new Entity("Second Camera").AddComponent<Camera>().Entity.AddComponent<PostProcessLayer>();
        // Both layers share the same mask, so the volume matches either one, and the missing Init
        // is what leaves this one empty.
        fresh.volumeLayer = layer.volumeLayer;
        test.Step();
        Assert.Empty(fresh.Render(540, 960));
        Assert.Single(layer.Render(540, 960));
    }
}
