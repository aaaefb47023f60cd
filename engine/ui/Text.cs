namespace Popbeam.Engine.UI;

/// <summary>
/// A string drawn in its rectangle: font, size (canvas units), colour, alignment, word wrap and an
/// optional best fit that picks the largest size between <see cref="MinFontSize"/> and
/// <see cref="MaxFontSize"/> that fits. Glyphs come from the font's face nearest above the drawn pixel
/// size, so a change of canvas scale rebuilds the text.
/// </summary>
public sealed partial class Text : Graphic
{
    [Authored] private string _text = "";
    [Authored] private Font? _font;
    [Authored] private float _fontSize = 48f;
    [Authored] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [Authored] private bool _wrap = true;
    [Authored] private bool _bestFit;
    [Authored] private float _minFontSize = 16f;
    [Authored] private float _maxFontSize = 96f;
    [Authored] private float _lineSpacing = 1f;
    private FontFace? _face;
    private float _builtScale;
    private int _builtGeneration = -1;

    public string Value
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>The typeface; null uses <see cref="UI.Font.Default"/>.</summary>
    public Font? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    /// <summary>Em size in canvas units (when best fit is off).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to fit the width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value));
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, MathF.Max(1f, value));
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The size the last build used (the best-fit result when best fit is on).</summary>
    public float ResolvedFontSize { get; private set; }

    /// <summary>Lines of the last build.</summary>
    public int LineCount => _lineStarts.Count;

    /// <summary>Width of the widest line of the last build, in canvas units.</summary>
    public float TextWidth { get; private set; }

    /// <summary>Height of all lines of the last build, in canvas units.</summary>
    public float TextHeight { get; private set; }

    public override Texture2D? MainTexture => _face?.Atlas;

    internal override bool ContentStale => _builtGeneration != UI.Font.Generation || _builtScale != CanvasScale;

    private float CanvasScale => Canvas?.ScaleFactor ?? 1f;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
