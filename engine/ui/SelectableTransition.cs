namespace Popbeam.Engine.UI;

/// <summary>How a selectable shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Fades the target graphic's tint to the state's colour of <see cref="Selectable.Colors"/>.</summary>
    ColorTint,

    /// <summary>Shows the state's sprite of <see cref="Selectable.SpriteState"/> on the target image.</summary>
    SpriteSwap,
}
