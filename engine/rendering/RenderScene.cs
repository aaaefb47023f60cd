using System.Runtime.CompilerServices;

namespace Popbeam.Engine;

/// <summary>
/// What a world has to draw: its enabled renderers and lights, and its ambient light. The backend
/// reads it each frame; renderers and lights add themselves while enabled and active. Main thread only.
/// </summary>
public sealed class RenderScene
{
    private static readonly ConditionalWeakTable<World, RenderScene> _byWorld = [];
    // Room for a scene's renderers and those switched on mid-game, so showing one more does not grow the list.
    private readonly List<Renderer> _renderers = new(2048);
    private readonly List<Light> _lights = [];
    private readonly List<Renderer> _upcoming = [];

    private RenderScene()
    {
    }

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientLight { get; set; } = new(0.56f, 0.6f, 0.68f);

    /// <summary>Enabled renderers, in no particular order (index them; do not keep the list).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Goes up each time a renderer joins, so a backend can make the GPU resources of new ones at once, drawn yet or not.</summary>
    public int Joins { get; private set; }

    /// <summary>
    /// Renderers of copies made ahead (<see cref="Instantiation"/>) that are not in the scene yet but will join it
    /// when the copy is finished; a backend may make their GPU resources in the frames before. Their meshes and
    /// materials are set; their poses are not final. Index it; do not keep it.
    /// </summary>
    public IReadOnlyList<Renderer> Upcoming => _upcoming;

    /// <summary>Goes up each time <see cref="Upcoming"/> changes.</summary>
    public int UpcomingChanges { get; private set; }

    /// <summary>The light that shades and casts shadows: the first enabled one with the highest intensity.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var light in _lights)
            {
                if (best is null || light.Intensity > best.Intensity)
                {
                    best = light;
                }
            }

            return best;
        }
    }

    public static RenderScene Of(World world) => _byWorld.GetValue(world, static _ => new RenderScene());

    internal void Add(Renderer renderer)
    {
        if (renderer.SceneIndex >= 0)
        {
            return;
        }

        renderer.SceneIndex = _renderers.Count;
        _renderers.Add(renderer);
        Joins++;
    }

    internal void Remove(Renderer renderer)
    {
        var index = renderer.SceneIndex;
        if (index < 0)
        {
            return;
        }

        // Swap with the last so removal costs the same however many are drawn.
        var last = _renderers[^1];
        _renderers[index] = last;
        last.SceneIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.SceneIndex = -1;
    }

    internal void AddUpcoming(Renderer[] renderers)
    {
        if (renderers.Length > 0)
        {
            _upcoming.AddRange(renderers);
            UpcomingChanges++;
        }
    }

    internal void RemoveUpcoming(Renderer[] renderers)
    {
        if (renderers.Length == 0 || _upcoming.Count == 0)
        {
            return;
        }

        var gone = new HashSet<Renderer>(renderers, ReferenceEqualityComparer.Instance);
        if (_upcoming.RemoveAll(gone.Contains) > 0)
        {
            UpcomingChanges++;
        }
    }

    internal void Add(Light light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void Remove(Light light) => _lights.Remove(light);
}
