namespace Popbeam.Engine;

/// <summary>
/// The ears of the scene, usually on the camera: spatial sources are attenuated by their distance to
/// it and panned by their side of it. With several enabled, the first enabled one counts.
/// </summary>
public class AudioListener : Component
{
    private static readonly List<AudioListener> _enabled = [];

    /// <summary>The listener of the current world, or null.</summary>
    public static AudioListener? Current => World.CurrentOrNull is { } world ? For(world) : null;

    internal static AudioListener? For(World world)
    {
        foreach (var listener in _enabled)
        {
            if (ReferenceEquals(listener.Entity.World, world))
            {
                return listener;
            }
        }

        return null;
    }

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);
}
