/*
 * Tests how the button and toggle controls react to a press and to being disabled: the scale eases
 * to 0.92 of its starting value and back, and the picture swaps with the state. Control builds a
 * ready, active control of the wanted kind, and the tests drive it through the scene's pointer or
 * its Interactable property. ShineTests uses the same builder.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Buttons;

[Collection("World")]
public sealed class PressScalingTests
{
    /// <summary>
    /// Scales other than 1 catch code that eases to a fixed 0.92: a control authored at 2 must
    /// settle at 1.84, and one at 0.5 at 0.46.
    /// </summary>
    public static TheoryData<string, float> Controls => new()
    {
        { nameof(GenericButton), 1f },
        { nameof(GenericButton), 2f },
        { nameof(GenericToggle), 0.5f },
        { nameof(RewardedButton), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_eases_to_092_of_the_authored_scale_and_a_release_eases_back(string kind, float authoredScale)
    {
        // Short frames of 1/60 s let the test catch the scale part of the way after a single
        // frame.
        using var scene = new WidgetScene(delta: 1f / 60f);
        var control = Control(scene, kind, authoredScale);
        scene.Step();
        var center = scene.ScreenCenter(control);

        scene.Pointer.Press(center);
        scene.Step();
        var afterOneFrame = control.Transform.LocalScale.X;
        // One more second of frames gives the easing time to settle before the held scale is read.
        scene.Step(60);
        var held = control.Transform.LocalScale.X;
        scene.Pointer.Release();
        scene.Step();
        var releasedOneFrame = control.Transform.LocalScale.X;
        scene.Step(60);

        // The scale must have moved but not arrived. At an authored scale of 2 that means strictly
        // between 1.84 and 2, so a jump to the target fails.
        Assert.InRange(afterOneFrame, (0.92f * authoredScale) + 1e-4f, authoredScale - 1e-4f);
        Near.Equal(0.92f * authoredScale, held, 1e-3f, "pressed, the scale settles at 0.92 of the authored scale, not at 0.92");
        Assert.InRange(releasedOneFrame, held + 1e-4f, authoredScale - 1e-4f);
        Near.Equal(authoredScale, control.Transform.LocalScale.X, 1e-3f, "released, it returns to the authored scale");
        // The press shows only in the scale; the image must not be tinted.
        Assert.Equal(Color.White, control.Image!.TintColor);
    }

    [Fact]
    public void A_disabled_control_shows_its_disabled_picture_and_its_normal_one_again_when_enabled()
    {
        using var scene = new WidgetScene();
        var normal = Pictures.Make("Normal");
        var disabled = Pictures.Make("Disabled");
        var button = Control(scene, nameof(GenericButton), 1f, normal);
        button.SpriteState = new SpriteState(null, null, disabled);
        scene.Step();

        button.Interactable = false;
        // No step comes between the change and the check, so the picture has to swap at once.
        Assert.Same(disabled, button.Image!.Sprite);
        button.Interactable = true;
        Assert.Same(normal, button.Image.Sprite);
    }

    [Fact]
    public void A_control_created_disabled_remembers_its_normal_picture_at_its_first_state_change()
    {
        using var scene = new WidgetScene();
        var normal = Pictures.Make("Normal");
        var disabled = Pictures.Make("Disabled");
        // Built by hand because Control returns an active control, and this one must be disabled
        // before its first activation.
        var entity = scene.Node("Button");
        entity.SetActive(false);
        var image = entity.AddComponent<Image>();
        image.Sprite = normal;
        var button = entity.AddComponent<GenericToggle>();
        button.Interactable = false;
        button.SpriteState = new SpriteState(null, null, disabled);
        entity.SetActive(true);
        Assert.Same(disabled, image.Sprite);

        // The disabled picture has covered the normal one since activation, so the control must
        // have stored the normal one before its first swap.
        button.Interactable = true;

        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void Without_a_disabled_picture_a_disabled_control_keeps_its_normal_one()
    {
        using var scene = new WidgetScene();
        var normal = Pictures.Make("Normal");
        var button = Control(scene, nameof(GenericButton), 1f, normal);
        scene.Step();

        // SpriteState was never set here, so there is no disabled picture to swap in and the image
        // must not end up empty.
        button.Interactable = false;

        Assert.Same(normal, button.Image!.Sprite);
    }

    internal static Selectable Control(WidgetScene scene, string kind, float authoredScale, Sprite? sprite = null)
    {
        var entity = scene.Node(kind, size: new Vector2(300f, 120f));
        // Scale and picture are set while the entity is inactive, so the control finds its
        // authored values when it first wakes.
        entity.SetActive(false);
        entity.Transform.LocalScale = new Vector3(authoredScale, authoredScale, 1f);
        entity.AddComponent<Image>().Sprite = sprite ?? Pictures.Make("Normal");
        // Any kind other than the two named ones gives a GenericButton.
        Selectable control = kind switch
        {
            nameof(GenericToggle) => entity.AddComponent<GenericToggle>(),
            nameof(RewardedButton) => entity.AddComponent<RewardedButton>(),
            _ => entity.AddComponent<GenericButton>(),
        };
        entity.SetActive(true);
        return control;
    }
}
