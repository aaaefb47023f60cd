using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>One widget's card on the gallery page: its name, a caption, the live widget in <see cref="Body"/> and a row of controls.</summary>
public sealed class GalleryCard(RectTransform root, RectTransform body, RectTransform? controls)
{
    private const float ControlHeight = 84f;
    private const float ControlGap = 20f;
    private float _controlsWidth;

    public RectTransform Root { get; } = root;

    /// <summary>Where the widget goes: a rectangle as wide as the card's inside, centred on its origin.</summary>
    public RectTransform Body { get; } = body;

    public Entity BodyEntity => Body.Entity;

    /// <summary>Adds a pill button to the row under the widget, after the ones added before.</summary>
    public Tessaron.UI.Widgets.GenericButton Control(string label, Color color, Action onClick)
    {
        var row = controls ?? throw new InvalidOperationException($"The card '{Root.Entity.Name}' was made without a row of controls.");
        var width = MathF.Max(180f, (label.Length * 19f) + 70f);
        var x = -(row.SizeDelta.X * 0.5f) + _controlsWidth + (width * 0.5f);
        _controlsWidth += width + ControlGap;
        return GalleryUi.Pill(row.Entity, label, color, new Vector2(x, 0f), new Vector2(width, ControlHeight), onClick);
    }

    /// <summary>A line of text in the row of controls, after the buttons: a readout of the widget's state.</summary>
    public Text Readout(string initial, float width = 300f)
    {
        var row = controls ?? throw new InvalidOperationException($"The card '{Root.Entity.Name}' was made without a row of controls.");
        var x = -(row.SizeDelta.X * 0.5f) + _controlsWidth + (width * 0.5f);
        _controlsWidth += width + ControlGap;
        return GalleryUi.Label(row.Entity, "Readout", initial, 36f, Palette.Ink, new Vector2(x, 0f), new Vector2(width, ControlHeight), TextAnchor.MiddleLeft, bold: false);
    }
}
