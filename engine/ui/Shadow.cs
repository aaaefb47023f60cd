using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>A mesh effect: draws a copy of the graphic's triangles behind it, offset and in one colour (its alpha times each vertex's).</summary>
public sealed class Shadow : Component, IMeshModifier
{
    [Authored] private Color _effectColor = new(0f, 0f, 0f, 0.35f);
    [Authored] private Vector2 _effectDistance = new(0f, -8f);

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            Refresh();
        }
    }

    /// <summary>The offset of the copy in canvas units (negative y is downward).</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            Refresh();
        }
    }

    public void ModifyMesh(UIMesh mesh)
    {
        var count = mesh.Count;
        mesh.AddRange(0, count);

        // The first copy becomes the shadow, so it draws under the original (now the second copy).
        var color = _effectColor.ToColor32();
        for (var i = 0; i < count; i++)
        {
            ref var vertex = ref mesh[i];
            vertex.Position += _effectDistance;
            vertex.Color = color with { A = (byte)(color.A * vertex.Color.A / 255) };
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    private void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();
}
