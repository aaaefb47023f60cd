using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A directional light shining along its entity's forward (+Z), like the sun.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 1 lights a facing surface fully.</summary>
    public float Intensity = 1f;

    /// <summary>Whether this light casts shadows (and <see cref="QualitySettings.Shadows"/> allows them).</summary>
    public bool Shadows = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderScene.Of(Entity.World).Add(this);

    protected override void OnDisable() => RenderScene.Of(Entity.World).Remove(this);
}
