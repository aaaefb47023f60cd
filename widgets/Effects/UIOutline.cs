using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A black outline for a UI graphic: four black copies of its triangles, offset diagonally by
/// <see cref="effectDistance"/> each way, drawn under the graphic.
/// </summary>
[ComponentMenu("UI/Effects/Tessaron UI Outline")]
public class UIOutline : Component, IMeshModifier
{
#pragma warning disable IDE1006 // The effect's field and constant names are the library's own.
    public const float kMaxEffectDistance = 600f;

    [Authored] private Vector2 m_EffectDistance = new(1f, -1f);
    [Authored] private bool m_UseGraphicAlpha = true;
#pragma warning restore IDE1006

    private static readonly Color32 _black = new(0, 0, 0, 255);

    /// <summary>The copies' offset in UI units, each component within ±600.</summary>
    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            value = Vector2.Clamp(value, new Vector2(-kMaxEffectDistance), new Vector2(kMaxEffectDistance));
            if (Vector2.DistanceSquared(m_EffectDistance, value) < 9.9999994e-11f)
            {
                return;
            }

            m_EffectDistance = value;
            Refresh();
        }
    }

    /// <summary>Whether the copies take each vertex's alpha (else they are opaque).</summary>
    public bool useGraphicAlpha
    {
        get => m_UseGraphicAlpha;
        set
        {
            m_UseGraphicAlpha = value;
            Refresh();
        }
    }

    public void ModifyMesh(UIMesh mesh)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var vertices = ListPool<UIVertex>.Get();
        var count = mesh.Count;
        vertices.EnsureCapacity(count * 5);
        vertices.AddRange(mesh.Vertices);
        var (x, y) = (m_EffectDistance.X, m_EffectDistance.Y);
        var start = 0;
        var end = vertices.Count;
        ApplyShadow(vertices, start, end, x, y);
        (start, end) = (end, vertices.Count);
        ApplyShadow(vertices, start, end, x, -y);
        (start, end) = (end, vertices.Count);
        ApplyShadow(vertices, start, end, -x, y);
        (start, end) = (end, vertices.Count);
        ApplyShadow(vertices, start, end, -x, -y);

        mesh.Clear();
        foreach (var vertex in vertices)
        {
            mesh.Add(vertex);
        }

        ListPool<UIVertex>.Release(vertices);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    /// <summary>Appends a copy of each vertex in [start, end) and turns the vertex there into its black, offset shadow.</summary>
    private void ApplyShadow(List<UIVertex> vertices, int start, int end, float x, float y)
    {
        for (var i = start; i < end; i++)
        {
            var vertex = vertices[i];
            vertices.Add(vertex);
            var alpha = m_UseGraphicAlpha ? (byte)(_black.A * vertex.Color.A / 255) : _black.A;
            vertices[i] = vertex with { Position = vertex.Position + new Vector2(x, y), Color = _black with { A = alpha } };
        }
    }

    private void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();
}
