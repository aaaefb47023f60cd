using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// What one camera draws this frame, built by the backend before drawing: visible renderers (culled
/// by their world bounds against the view frustum) split into opaque items sorted to batch by
/// shader, material and mesh, and transparent items sorted back to front; plus the shadow casters
/// that reach into the shadow box fitted to the view. Slots without a material or with an invisible one are left out. Reused from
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

    // Renderers that may cast, kept between the two walks of a build.
    private Renderer[] _candidates = new Renderer[64];
    private int _candidateCount;

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    /// <summary>Opaque mesh slots that cast shadows into <see cref="Shadow"/> (empty while shadows are off).</summary>
    public ReadOnlySpan<DrawItem> ShadowCasters => _shadowCasters.AsSpan(0, _shadowCasterCount);

    /// <summary>Renderers left out because their bounds are outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The box the shadow map covers this frame (empty while shadows are off or nothing visible can receive one).</summary>
    public ShadowFit Shadow { get; private set; }

    /// <summary>Fills the list for <paramref name="camera"/>; shadow casters only when <paramref name="shadows"/>.</summary>
    public void Build(RenderScene scene, Camera camera, bool shadows)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        _shadowCasterCount = 0;
        _candidateCount = 0;
        CulledCount = 0;
        Shadow = default;
        var frustum = camera.GetFrustum();
        var eye = camera.Transform.Position;
        var shadowDistance = QualitySettings.ShadowDistance;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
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
            if (shadows && renderer.CastShadows && mesh is not null)
            {
                Add(ref _candidates, ref _candidateCount, renderer);
            }

            if (!frustum.Intersects(bounds))
            {
                CulledCount++;
                continue;
            }

            var slots = mesh?.SubMeshCount ?? 1;
            var receives = false;
            for (var slot = 0; slot < slots; slot++)
            {
                var material = renderer.GetMaterial(slot);
                if (material is null || material.IsHidden)
                {
                    continue;
                }

                if (material.IsTransparent || mesh is null)
                {
                    var distance = Vector3.DistanceSquared(eye, bounds.Center);
                    Add(ref _transparent, ref _transparentCount, new DrawItem(renderer, mesh, slot, material, BackToFrontKey(material, distance)));
                }
                else
                {
                    Add(ref _opaque, ref _opaqueCount, new DrawItem(renderer, mesh, slot, material, BatchKey(material, mesh)));
                    receives = true;
                }
            }

            if (shadows && receives && Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye) <= shadowDistance * shadowDistance)
            {
                lowest = MathF.Min(lowest, bounds.Min.Y);
                highest = MathF.Max(highest, bounds.Max.Y);
            }
        }

        if (shadows)
        {
            AddShadowCasters(scene, camera, shadowDistance, lowest, highest);
        }

        _opaque.AsSpan(0, _opaqueCount).Sort(_byKey);
        _transparent.AsSpan(0, _transparentCount).Sort(_byKey);
        _shadowCasters.AsSpan(0, _shadowCasterCount).Sort(_byKey);
        _candidates.AsSpan(0, _candidateCount).Clear();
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

    /// <summary>Fits the shadow box to the view and lists the casters that reach into it.</summary>
    private void AddShadowCasters(RenderScene scene, Camera camera, float distance, float lowest, float highest)
    {
        var direction = scene.Sun?.Direction ?? -Vector3.UnitY;
        Shadow = ShadowFit.Fit(ViewVolume.Of(camera), distance, lowest, highest, direction, Math.Max(1, QualitySettings.ShadowMapResolution));
        for (var i = 0; i < _candidateCount; i++)
        {
            var renderer = _candidates[i];
            if (!Shadow.Reaches(renderer.Bounds))
            {
                continue;
            }

            // Deformed already by the first walk.
            var mesh = renderer is MeshRenderer plain ? plain.Mesh! : ((SkinnedMeshRenderer)renderer).SharedMesh!;
            for (var slot = 0; slot < mesh.SubMeshCount; slot++)
            {
                if (renderer.GetMaterial(slot) is { IsHidden: false, IsTransparent: false } material)
                {
                    Add(ref _shadowCasters, ref _shadowCasterCount, new DrawItem(renderer, mesh, slot, material, BatchKey(material, mesh)));
                }
            }
        }
    }

    private static void Add<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }
}
