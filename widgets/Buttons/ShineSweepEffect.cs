using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A mesh effect that turns its graphic into a bright slanted band across it: only the band's part of the
/// graphic's triangles is kept, in <see cref="color"/>, brightest along the band's middle and fading to nothing
/// at its edges; the graphic's texture alpha still shapes it, so a rounded button keeps its corners.
/// <see cref="location"/> 0 puts the band just left of the graphic and 1 just right of it, so both hide it.
/// </summary>
public class ShineSweepEffect : Component, IMeshModifier
{
    /// <summary>0 … 1: where the band is along its sweep.</summary>
    public float location;

    /// <summary>The band's width as a share of the graphic's width.</summary>
    public float width = 0.3f;

    /// <summary>How far the band leans from upright, in degrees.</summary>
    public float slant = 20f;

    /// <summary>The band's colour at its brightest.</summary>
    public Color color = new(1f, 1f, 1f, 0.55f);

    /// <summary>Rebuilds the graphic with the band at <see cref="location"/>.</summary>
    public void Redraw() => GetComponent<Graphic>()?.SetVerticesDirty();

    public void ModifyMesh(UIMesh mesh)
    {
        var count = mesh.Count;
        if (count == 0)
        {
            return;
        }

        // Across the band, u = x + y × lean; the band's centre sweeps from fully left to fully right of the graphic.
        var lean = MathF.Tan(MathX.Clamp(slant, -80f, 80f) * MathX.Deg2Rad);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var u = Across(mesh[i].Position, lean);
            low = MathF.Min(low, u);
            high = MathF.Max(high, u);
        }

        var half = MathF.Max(1e-3f, (high - low) * width * 0.5f);
        var center = MathX.LerpUnclamped(low - half, high + half, MathX.Clamp01(location));
        var source = ListPool<UIVertex>.Get();
        for (var i = 0; i < count; i++)
        {
            source.Add(mesh[i]);
        }

        mesh.Clear();
        var peak = color.ToColor32();
        var clip = new BandClip(lean, center, half, peak);
        for (var i = 0; i + 2 < source.Count; i += 3)
        {
            clip.Add(mesh, source[i], source[i + 1], source[i + 2]);
        }

        ListPool<UIVertex>.Release(source);
    }

    protected override void OnEnable() => Redraw();

    protected override void OnDisable() => Redraw();

    private static float Across(Vector2 position, float lean) => position.X + (position.Y * lean);

    /// <summary>Clips triangles to the band's two halves; alpha rises from an edge to the middle linearly, so each half is exact.</summary>
    private readonly struct BandClip(float lean, float center, float half, Color32 peak)
    {
        public void Add(UIMesh mesh, in UIVertex a, in UIVertex b, in UIVertex c)
        {
            Span<UIVertex> triangle = [a, b, c];
            Half(mesh, triangle, center - half, center);
            Half(mesh, triangle, center, center + half);
        }

        private void Half(UIMesh mesh, ReadOnlySpan<UIVertex> triangle, float from, float to)
        {
            // A triangle cut by two parallel lines has at most five corners.
            Span<UIVertex> first = stackalloc UIVertex[6];
            Span<UIVertex> second = stackalloc UIVertex[6];
            var n = Cut(triangle, first, from, keepAbove: true);
            n = Cut(first[..n], second, to, keepAbove: false);
            for (var i = 0; i < n; i++)
            {
                ref var v = ref second[i];
                var strength = 1f - (MathF.Abs(Across(v.Position, lean) - center) / half);
                v.Color = peak with { A = (byte)(peak.A * MathX.Clamp01(strength) * v.Color.A / 255f) };
            }

            for (var i = 1; i + 1 < n; i++)
            {
                mesh.AddTriangle(second[0], second[i], second[i + 1]);
            }
        }

        /// <summary>One step of polygon clipping against the line u = <paramref name="at"/>.</summary>
        private int Cut(ReadOnlySpan<UIVertex> polygon, Span<UIVertex> output, float at, bool keepAbove)
        {
            var n = 0;
            for (var i = 0; i < polygon.Length; i++)
            {
                var current = polygon[i];
                var next = polygon[(i + 1) % polygon.Length];
                var du = Across(current.Position, lean) - at;
                var dn = Across(next.Position, lean) - at;
                var currentIn = keepAbove ? du >= 0f : du <= 0f;
                var nextIn = keepAbove ? dn >= 0f : dn <= 0f;
                if (currentIn)
                {
                    output[n++] = current;
                }

                if (currentIn != nextIn)
                {
                    var t = du / (du - dn);
                    output[n++] = new UIVertex(
                        Vector2.Lerp(current.Position, next.Position, t),
                        Vector2.Lerp(current.Uv, next.Uv, t),
                        current.Color with { A = (byte)MathX.LerpUnclamped(current.Color.A, next.Color.A, t) });
                }
            }

            return n;
        }
    }
}
