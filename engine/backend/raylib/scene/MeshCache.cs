namespace Popbeam.Engine.Raylib;

/// <summary>
/// GPU copies of meshes: one per shared mesh for mesh renderers, one per skinned renderer for its
/// deformed vertices (re-sent with UpdateMeshBuffer only when the deformation changed). Made when a
/// renderer joins the scene (<see cref="Prepare"/>), so nothing is built the first time it comes into
/// view; renderers about to join (<see cref="RenderScene.Upcoming"/>) may get theirs ahead. Entries of
/// destroyed renderers, and shared meshes no renderer in the scene uses, are freed; those of renderers about
/// to join are kept.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 300;
    private readonly Dictionary<Mesh, GpuMesh> _shared = [];
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> _skinned = [];
    private readonly List<Mesh> _staleShared = [];
    private readonly List<SkinnedMeshRenderer> _staleSkinned = [];
    private readonly HashSet<Mesh> _inScene = [];
    private readonly HashSet<SkinnedMeshRenderer> _upcoming = [];
    private int _frame;

    /// <summary>Uploads made since the cache was created (meshes built or rebuilt, deformations sent).</summary>
    public int Uploads { get; private set; }

    public void BeginFrame(RenderScene scene)
    {
        _frame++;
        if (_frame % 120 == 0)
        {
            FreeStale(scene);
        }
    }

    /// <summary>Makes the GPU mesh of a renderer that has none yet.</summary>
    public void Prepare(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } mesh } when !_shared.ContainsKey(mesh):
            case SkinnedMeshRenderer { SharedMesh: { } skinnedMesh } skinned when !_skinned.ContainsKey(skinned):
                For(renderer, renderer is MeshRenderer plain ? plain.Mesh! : ((SkinnedMeshRenderer)renderer).SharedMesh!);
                break;
        }
    }

    /// <summary>The GPU mesh to draw an item with, uploading or updating it as needed.</summary>
    public GpuMesh For(Renderer renderer, Mesh mesh)
    {
        GpuMesh gpu;
        if (renderer is SkinnedMeshRenderer skinned)
        {
            if (!_skinned.TryGetValue(skinned, out gpu!) || gpu.Version != mesh.Version)
            {
                gpu?.Dispose();
                gpu = GpuMesh.Upload(mesh, dynamic: true);
                _skinned[skinned] = gpu;
                Uploads++;
            }

            if (gpu.DeformVersion != skinned.DeformVersion)
            {
                // Each read of the deformed arrays checks the bones again: the vertices are read once.
                var vertices = skinned.DeformedVertices;
                if (vertices.Length == mesh.VertexCount)
                {
                    gpu.UpdateVertices(vertices, skinned.DeformedNormals);
                    gpu.DeformVersion = skinned.DeformVersion;
                    Uploads++;
                }
            }
        }
        else if (!_shared.TryGetValue(mesh, out gpu!) || gpu.Version != mesh.Version)
        {
            gpu?.Dispose();
            gpu = GpuMesh.Upload(mesh, dynamic: false);
            _shared[mesh] = gpu;
            Uploads++;
        }

        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _shared.Values)
        {
            gpu.Dispose();
        }

        foreach (var gpu in _skinned.Values)
        {
            gpu.Dispose();
        }

        _shared.Clear();
        _skinned.Clear();
    }

    private void FreeStale(RenderScene scene)
    {
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is MeshRenderer { Mesh: { } mesh })
            {
                _inScene.Add(mesh);
            }
        }

        var upcoming = scene.Upcoming;
        for (var i = 0; i < upcoming.Count; i++)
        {
            switch (upcoming[i])
            {
                case MeshRenderer { Mesh: { } mesh }:
                    _inScene.Add(mesh);
                    break;
                case SkinnedMeshRenderer { IsDestroyed: false } skinned:
                    _upcoming.Add(skinned);
                    break;
            }
        }

        foreach (var (mesh, gpu) in _shared)
        {
            if (_frame - gpu.LastUsedFrame > UnusedFramesBeforeFree && !_inScene.Contains(mesh))
            {
                _staleShared.Add(mesh);
            }
        }

        foreach (var (renderer, gpu) in _skinned)
        {
            if (renderer.IsDestroyed || (_frame - gpu.LastUsedFrame > UnusedFramesBeforeFree && !renderer.IsActiveAndEnabled && !_upcoming.Contains(renderer)))
            {
                _staleSkinned.Add(renderer);
            }
        }

        _inScene.Clear();
        _upcoming.Clear();

        foreach (var mesh in _staleShared)
        {
            _shared.Remove(mesh, out var gpu);
            gpu!.Dispose();
        }

        foreach (var renderer in _staleSkinned)
        {
            _skinned.Remove(renderer, out var gpu);
            gpu!.Dispose();
        }

        _staleShared.Clear();
        _staleSkinned.Clear();
    }
}
