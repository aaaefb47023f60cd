namespace Popbeam.Engine;

/// <summary>
/// Base of everything drawn: a world-space bounding box, a visibility switch, the materials (one per
/// slot) and shadow flags. A renderer is in its world's <see cref="RenderScene"/> while enabled and active.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>One material per slot; a null, missing or <see cref="Material.Invisible"/> slot is not drawn.</summary>
    public List<Material?> Materials = [];

    /// <summary>Whether this renderer's geometry darkens what is behind it from the light.</summary>
    public bool CastShadows = true;

    /// <summary>Drawn only while enabled, active and visible.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The axis-aligned box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The first slot's material; setting it makes the list hold just that one.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            Materials.Clear();
            Materials.Add(value);
        }
    }

    /// <summary>Position in the world's renderer list, or -1 when not in it.</summary>
    internal int SceneIndex { get; set; } = -1;

    /// <summary>The material of a slot, or null when the slot has none.</summary>
    public Material? GetMaterial(int slot) => (uint)slot < (uint)Materials.Count ? Materials[slot] : null;

    protected override void OnEnable() => RenderScene.Of(Entity.World).Add(this);

    protected override void OnDisable() => RenderScene.Of(Entity.World).Remove(this);
}
