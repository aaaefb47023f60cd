using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// The triangles of one graphic as a flat vertex list (every three vertices one triangle), in the
/// graphic's local space. The storage is kept between rebuilds, so rebuilding allocates only to grow.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] _vertices = new UIVertex[12];

    public int Count { get; private set; }

    /// <summary>The vertices, valid until the next change of the mesh.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, Count);

    /// <summary>A vertex by index, writable in place (what mesh effects use).</summary>
    public ref UIVertex this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return ref _vertices[index];
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="vertices"/> vertices in all, so building up to that many allocates nothing.</summary>
    public void Reserve(int vertices)
    {
        if (vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, vertices);
        }
    }

    /// <summary>The rectangle around every vertex's position (an empty one at the origin for no vertices).</summary>
    public Rect ComputeBounds()
    {
        if (Count == 0)
        {
            return default;
        }

        var min = _vertices[0].Position;
        var max = min;
        for (var i = 1; i < Count; i++)
        {
            var p = _vertices[i].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>Drops every vertex from <paramref name="count"/> on.</summary>
    public void Truncate(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Count);
        Count = count;
    }

    public void Add(in UIVertex vertex)
    {
        if (Count == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[Count++] = vertex;
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        Add(a);
        Add(b);
        Add(c);
    }

    /// <summary>An axis-aligned quad as two triangles, with the texture rectangle stretched over it.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var bl = new UIVertex(min, uvMin, color);
        var tl = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        var tr = new UIVertex(max, uvMax, color);
        var br = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(tr, br, bl);
    }

    /// <summary>Appends a copy of vertices [start, start + count) of this mesh (effects that duplicate the geometry use it).</summary>
    public void AddRange(int start, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start + count, Count);
        for (var i = 0; i < count; i++)
        {
            Add(_vertices[start + i]);
        }
    }
}
