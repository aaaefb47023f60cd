/*
 * Checks how toggles and buttons react to the scripted pointer and to changes made from code:
 * values, events, sprites, tints and selection states. Tests build a UiScene, step once so the
 * controls are laid out, then drive frames at a control's screen centre. A click is a held frame
 * followed by a released one, so its effects are read after both. MakeToggle supplies the toggle
 * and check mark that the toggle tests share.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

/// <summary>
/// xunit does not run classes of one collection in parallel, so tests here never overlap with the
/// other "World" classes.
/// </summary>
[Collection("World")]
public sealed class ToggleAndButtonTests
{
    [Fact]
    public void SetIsOnWithoutNotify_raises_nothing_while_IsOn_raises_once_per_change()
    {
        using var ui = new UiScene();
        var (toggle, check) = MakeToggle(ui);
        var raised = new List<bool>();
        toggle.OnValueChanged += raised.Add;
        ui.Test.Step();

        toggle.SetIsOnWithoutNotify(true);
        Assert.Empty(raised);
        Assert.True(check.Enabled, "the check mark shows the value even without a notification");

        // The toggle is on from the silent call, so the first assignment is a change and raises
        // false; the second changes nothing and must stay quiet.
        toggle.IsOn = false;
        toggle.IsOn = false;
        Assert.Equal([false], raised);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_raises_the_new_value()
    {
        using var ui = new UiScene();
        var (toggle, check) = MakeToggle(ui);
        var raised = new List<bool>();
        toggle.OnValueChanged += raised.Add;
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(toggle));
        ui.Click(UiScene.ScreenCenter(toggle));

        // The toggle starts off, so two clicks give true and then false, and the mark ends hidden.
        Assert.Equal([true, false], raised);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_click_on_the_shown_check_mark_still_flips_its_toggle()
    {
        using var ui = new UiScene();
        var (toggle, check) = MakeToggle(ui);
        // The mark has to be showing for the pointer to meet it. It lies over the box's centre, so
        // the click must pass from the child to the toggle on its parent.
        toggle.SetIsOnWithoutNotify(true);
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(check));

        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Sprite_swap_shows_each_states_sprite_and_the_normal_one_where_a_state_has_none()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Button", Vector2.Zero, new Vector2(200f, 100f));
        Sprite Picture(string name) => new(new Texture2D(4, 4, name));
        var (normal, pressed, disabled) = (Picture("Normal"), Picture("Pressed"), Picture("Disabled"));
        image.Sprite = normal;
        var button = image.Entity.AddComponent<Button>();
        button.Transition = SelectableTransition.SpriteSwap;
        // The highlighted sprite is null, so hovering must fall back to the normal picture.
        button.SpriteState = new SpriteState(null, pressed, disabled);
        ui.Test.Step();
        var center = UiScene.ScreenCenter(button);

        ui.Frame(center, held: false);
        Assert.Same(normal, image.Sprite);
        ui.Frame(center, held: true);
        Assert.Same(pressed, image.Sprite);
        // Releasing over the button leaves it hovered, which again has no sprite of its own, so
        // the pressed picture must give way to the normal one.
        ui.Frame(center, held: false);
        Assert.Same(normal, image.Sprite);
        button.Interactable = false;
        // No frame is stepped in between: the disabled sprite has to appear as soon as
        // Interactable changes.
        Assert.Same(disabled, image.Sprite);
        // Swapping sprites replaces tinting, so the tint stays white even when disabled.
        Assert.Equal(Color.White, image.TintColor);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_presses()
    {
        using var ui = new UiScene();
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f)).Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        button.Interactable = false;
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(button));
        // Press reaches the button from code, without the pointer, and must respect Interactable
        // as well.
        button.Press();

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Button_states_follow_the_pointer_and_the_tint_fades_to_the_state_colour()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f));
        var button = image.Entity.AddComponent<Button>();
        button.Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f), FadeDuration = 0.1f };
        // The script's pointer starts at (0, 0) and present; taking it out of the window means
        // nothing can be hovered for the Normal check.
        ui.Pointer.Present = false;
        ui.Test.Step();
        var center = UiScene.ScreenCenter(button);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        ui.Pointer.Present = true;
        ui.Frame(center, held: false);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);

        ui.Frame(center, held: true);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // Twice the fade time of 0.1, so the tint has arrived and can be compared exactly.
        ui.Test.StepSeconds(0.2f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.TintColor);

        // Released near the window's corner, away from the centred button, so the state goes to
        // Normal and not back to Highlighted.
        ui.Frame(new Vector2(2f, 2f), held: false);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    /// <summary>
    /// The check is a child of the box and centred in it, 90 units inside 120, so both share one
    /// screen centre.
    /// </summary>
    private static (Toggle Toggle, Image Check) MakeToggle(UiScene ui)
    {
        var box = ui.Add<Image>("Toggle", Vector2.Zero, new Vector2(120f, 120f));
        var toggle = box.Entity.AddComponent<Toggle>();
        var check = ui.Add<Image>("Check", Vector2.Zero, new Vector2(90f, 90f), box.Entity);
        toggle.Checkmark = check;
        return (toggle, check);
    }
}
