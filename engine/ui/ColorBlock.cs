namespace Popbeam.Engine.UI;

/// <summary>Tint colours of a selectable's states, a multiplier over them and the fade time in unscaled seconds.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier, float FadeDuration)
{
    /// <summary>White when idle, slightly darker under the pointer, darker pressed, greyed and half transparent disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.95f, 0.95f, 0.95f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
