using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// What one camera draws this frame, built by the backend before drawing: visible renderers (culled
/// by their world bounds against the view frustum) split into opaque items sorted to batch by
/// shader, material and mesh, and transparent items sorted back to front; plus the shadow casters
/// near the camera. Slots without a material or with an invisible one are left out. Reused from
/// frame to frame: no allocation once it has grown to the scene.
/// </summary>
public sealed class DrawList
{
    // One delegate for every sort: a comparer object would be wrapped in a new delegate per call.
    private static readonly Comparison<DrawItem> _byKey = static (x, y) => x.SortKey.CompareTo(y.SortKey);
    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[16];
    private DrawItem[] _shadowCasters = new DrawItem[64];
    private int _opaqueCount;
    private int _transparentCount;
    private int _shadowCasterCount;

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    /// <summary>Opaque mesh slots that cast shadows inside the shadow sphere (empty while shadows are off).</summary>
    public ReadOnlySpan<DrawItem> ShadowCasters => _shadowCasters.AsSpan(0, _shadowCasterCount);

    /// <summary>Renderers left out because their bounds are outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Centre of the sphere shadows are drawn in: half the shadow distance in front of the camera.</summary>
    public Vector3 ShadowCenter { get; private set; }

    public float ShadowRadius { get; private set; }

    /// <summary>Fills the list for <paramref name="camera"/>; shadow casters only when <paramref name="shadows"/>.</summary>
    public void Build(RenderScene scene, Camera camera, bool shadows)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        _shadowCasterCount = 0;
        CulledCount = 0;
        var frustum = camera.GetFrustum();
        var eye = camera.Transform.Position;
        ShadowRadius = QualitySettings.ShadowDistance * 0.5f;
        ShadowCenter = eye + (camera.Transform.Forward * ShadowRadius);
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }

            var mesh = MeshOf(renderer);
            if (mesh is null && renderer is MeshRenderer or SkinnedMeshRenderer)
            {
                continue;
            }

            if (renderer is ParticleSystem { ParticleCount: 0 })
            {
                continue;
            }

            var bounds = renderer.Bounds;
            var visible = frustum.Intersects(bounds);
            if (!visible)
            {
                CulledCount++;
            }

            var casts = shadows && renderer.CastShadows && mesh is not null && NearShadowSphere(bounds);
            if (!visible && !casts)
            {
                continue;
            }

            var slots = mesh?.SubMeshCount ?? 1;
            for (var slot = 0; slot < slots; slot++)
            {
                var material = renderer.GetMaterial(slot);
                if (material is null || material.IsHidden)
                {
                    continue;
                }

                if (visible)
                {
                    if (material.IsTransparent || mesh is null)
                    {
                        var distance = Vector3.DistanceSquared(eye, bounds.Center);
                        Add(ref _transparent, ref _transparentCount, new DrawItem(renderer, mesh, slot, material, BackToFrontKey(material, distance)));
                    }
                    else
                    {
                        Add(ref _opaque, ref _opaqueCount, new DrawItem(renderer, mesh, slot, material, BatchKey(material, mesh)));
                    }
                }

                if (casts && !material.IsTransparent)
                {
                    Add(ref _shadowCasters, ref _shadowCasterCount, new DrawItem(renderer, mesh, slot, material, BatchKey(material, mesh!)));
                }
            }
        }

        _opaque.AsSpan(0, _opaqueCount).Sort(_byKey);
        _transparent.AsSpan(0, _transparentCount).Sort(_byKey);
        _shadowCasters.AsSpan(0, _shadowCasterCount).Sort(_byKey);
    }

    /// <summary>Render queue, then shader, material and mesh, so equal state draws together.</summary>
    internal static ulong BatchKey(Material material, Mesh mesh)
        => ((ulong)(uint)Math.Clamp(material.RenderQueue, 0, 0xFFF) << 52)
            | ((ulong)(uint)(material.Shader.Id & 0xFFF) << 40)
            | ((ulong)(uint)(material.Id & 0xFFFFF) << 20)
            | (uint)(mesh.Id & 0xFFFFF);

    /// <summary>Render queue, then the farthest first.</summary>
    internal static ulong BackToFrontKey(Material material, float distanceSquared)
        => ((ulong)(uint)Math.Clamp(material.RenderQueue, 0, 0xFFFF) << 32)
            | (uint.MaxValue - BitConverter.SingleToUInt32Bits(MathF.Max(0f, distanceSquared)));

    private static Mesh? MeshOf(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                return meshRenderer.Mesh;
            case SkinnedMeshRenderer skinned:
                // A weight set after the late updates still shows this frame.
                skinned.UpdateDeformation();
                return skinned.SharedMesh;
            default:
                return null;
        }
    }

    private bool NearShadowSphere(Bounds bounds)
    {
        var closest = Vector3.Clamp(ShadowCenter, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(closest, ShadowCenter) <= ShadowRadius * ShadowRadius;
    }

    private static void Add(ref DrawItem[] items, ref int count, DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }
}
