namespace Popbeam.Engine.UI;

/// <summary>A texture (or a part of it, by <see cref="UvRect"/>) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    [Authored] private Texture2D? _texture;
    [Authored] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, bottom-left origin).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture2D? MainTexture => _texture;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform.Rect;
        mesh.AddQuad(rect.Min, rect.Max, _uvRect.Min, _uvRect.Max, Color.ToColor32());
    }
}
