using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// Draws the <see cref="Engine.ParticleSystem"/> on its entity as part of a canvas: each live particle a
/// square of its size in canvas units, turned by its rotation, in its colour times <see cref="Graphic.Color"/>,
/// textured with the system's material's main texture (plain white without one). The system simulates as
/// usual (shape, speeds and gravity in canvas units); the canvas rebuilds this graphic every frame while
/// particles live, and the system is left out of the 3D scene, which would draw it at screen coordinates.
/// </summary>
public sealed class UIParticleRenderer : Graphic
{
    private ParticleSystem? _system;
    private bool _builtParticles;

    public UIParticleRenderer() => RaycastTarget = false;

    /// <summary>The system drawn: the one on this entity, or null.</summary>
    public ParticleSystem? ParticleSystem
    {
        get
        {
            if (_system is null && !IsDestroyed && Entity is not null && Entity.GetComponent<ParticleSystem>() is { } system)
            {
                _system = system;
                system.Visible = false;
            }

            return _system;
        }
    }

    public override Texture2D? MainTexture => ParticleSystem?.Material?.MainTexture;

    // Rebuilt while particles live, and once more when the last one dies so it disappears.
    internal override bool ContentStale => ParticleSystem is { } system && (system.ParticleCount > 0 || _builtParticles);

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var system = ParticleSystem;

        // Room for the most particles the system can have, made on the first build rather than the first burst.
        mesh.Reserve(system is null ? 0 : system.Main.MaxParticles * 6);
        _builtParticles = system is { ParticleCount: > 0 };
        if (!_builtParticles)
        {
            return;
        }

        // World-simulated particles are in canvas space; bring them into this graphic's space.
        var toLocal = Matrix4x4.Identity;
        if (system!.Main.SimulationSpace == ParticleSimulationSpace.World)
        {
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out toLocal);
        }

        var tint = Color;
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var center = Vector3.Transform(p.Position, toLocal);
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathX.Deg2Rad);
            var right = new Vector2(cos, sin) * half;
            var up = new Vector2(-sin, cos) * half;
            var c = new Vector2(center.X, center.Y);
            var color = (p.Color * tint).ToColor32();
            var bl = new UIVertex(c - right - up, Vector2.Zero, color);
            var tl = new UIVertex(c - right + up, Vector2.UnitY, color);
            var tr = new UIVertex(c + right + up, Vector2.One, color);
            var br = new UIVertex(c + right - up, Vector2.UnitX, color);
            mesh.AddTriangle(bl, tl, tr);
            mesh.AddTriangle(tr, br, bl);
        }
    }
}
