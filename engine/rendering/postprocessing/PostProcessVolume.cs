namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// Puts a profile into the scene. Cameras with a <see cref="PostProcessLayer"/> whose volume mask holds this
/// entity's layer use the profile of the highest-priority enabled volume (global volumes only: every one
/// applies wherever the camera is).
/// </summary>
public class PostProcessVolume : Component
{
    private static readonly List<PostProcessVolume> _enabled = [];

    /// <summary>The profile asset itself: changing it changes every volume that shares it.</summary>
    public PostProcessProfile? sharedProfile;

    public bool isGlobal = true;

    /// <summary>Of two volumes that apply, the higher priority wins.</summary>
    public float priority;

    public float weight = 1f;

    /// <summary>The profile of the highest-priority enabled volume of <paramref name="world"/> on a layer in <paramref name="mask"/>, or null.</summary>
    public static PostProcessProfile? ProfileFor(World world, LayerMask mask)
    {
        PostProcessVolume? best = null;
        foreach (var volume in _enabled)
        {
            if (volume.sharedProfile is null || volume.weight <= 0f || !ReferenceEquals(volume.Entity.World, world) || !mask.Contains(volume.Entity.Layer))
            {
                continue;
            }

            if (best is null || volume.priority > best.priority)
            {
                best = volume;
            }
        }

        return best?.sharedProfile;
    }

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);
}
