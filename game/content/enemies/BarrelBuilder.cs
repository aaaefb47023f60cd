using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Builds the explosive barrel template: a root tagged "Barrel" on layer "Barrel" with the barrel, its
/// hit box and the explosion's sound; the visible barrel ("Model") with the shaker and a skinned mesh
/// whose blend shape 0 bulges it; and the fireball, which outlives the hidden model.
/// </summary>
public static class BarrelBuilder
{
    public const float Radius = 0.36f;
    public const float Height = 1f;

    /// <summary>At 100 % the barrel is this much wider at its middle (less at its rims) and this much taller.</summary>
    public const float Bulge = 0.85f;
    public const float Stretch = 1.2f;

    /// <summary>How far the barrel shakes under the beam, in metres.</summary>
    public const float ShakeRadius = 0.04f;

    private const float Rim = Radius + 0.016f;

    public static Entity Build()
    {
        GameLayers.Define();
        var root = Entity.CreateDetached("Barrel");
        root.Tag = GameLayers.BarrelTag;
        root.Layer = GameLayers.BarrelLayer;
        var barrel = root.AddComponent<Barrel>();
        var mesh = Mesh(out var swollen);
        var box = root.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioSynth.Explosion();

        var model = root.CreateChild("Model");
        var shaker = model.AddComponent<LaserGun>();
        shaker.Distance = ShakeRadius;
        shaker.WaitTime = 0.02f;
        var renderer = model.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Material = new Material(Shader.Standard, "Barrel");

        barrel.boxCollider = box;
        barrel.shakeManager = shaker;
        barrel.layerMaskEnemy = GameLayers.EnemyBlastMask;
        barrel.explodePS = BurstEffects.Explosion(root, new Vector3(0f, 0.6f, 0f));
        barrel.blendShape = renderer;
        barrel.barrelModel = model;
        barrel.audioSource = sound;
        barrel.targetColliderCenter = swollen.Center;
        barrel.targetColliderSize = swollen.Size;
        return root;
    }

    /// <summary>The barrel's side in horizontal slices, so that the swell can bow it out, closed at both ends.</summary>
    private static void Staves(MeshBuilder b, int segments, int slices)
    {
        Vector3 P(int segment, float y)
        {
            var angle = MathF.Tau * segment / segments;
            return new Vector3(MathF.Cos(angle) * Radius, y, MathF.Sin(angle) * Radius);
        }

        for (var j = 0; j < segments; j++)
        {
            var outward = P(j, 0f) + P(j + 1, 0f);
            for (var i = 0; i < slices; i++)
            {
                var y0 = Height * i / slices;
                var y1 = Height * (i + 1) / slices;
                b.AddQuad(P(j, y0), P(j + 1, y0), P(j + 1, y1), P(j, y1), outward);
            }

            b.AddTriangle(new Vector3(0f, 0f, 0f), P(j, 0f), P(j + 1, 0f), -Vector3.UnitY);
            b.AddTriangle(new Vector3(0f, Height, 0f), P(j, Height), P(j + 1, Height), Vector3.UnitY);
        }
    }

    /// <summary>The barrel at rest, and in <paramref name="swollen"/> the box around it at full swell.</summary>
    private static Mesh Mesh(out Bounds swollen)
    {
        var b = new MeshBuilder().WithColor(Palette.Barrel);
        Staves(b, 14, 10);
        b.WithColor(Palette.BarrelBand);
        foreach (var y in (ReadOnlySpan<float>)[0.14f, 0.5f, 0.86f])
        {
            b.AddCylinder(new Vector3(0f, y, 0f), Rim, 0.07f, 14);
        }

        b.WithColor(Palette.BarrelLid).AddCylinder(new Vector3(0f, Height + 0.015f, 0f), Radius - 0.05f, 0.03f, 14);
        b.AddCylinder(new Vector3(0.18f, Height + 0.04f, 0f), 0.05f, 0.05f, 8);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            // A hazard sign on each side: a yellow diamond with a dark mark.
            var face = Rotation.Euler(0f, side > 0f ? 0f : 180f, 45f);
            b.WithColor(Palette.BarrelBand).AddBox(new Vector3(0f, 0.32f, side * (Rim - 0.005f)), new Vector3(0.2f, 0.2f, 0.03f), face);
            b.WithColor(Palette.Ink)
                .AddBox(new Vector3(0f, 0.345f, side * (Rim + 0.01f)), new Vector3(0.035f, 0.09f, 0.02f))
                .AddBox(new Vector3(0f, 0.27f, side * (Rim + 0.01f)), new Vector3(0.035f, 0.03f, 0.02f));
        }

        var mesh = b.Build("Barrel");
        var vertices = mesh.Vertices;
        var deltas = new Vector3[vertices.Length];
        swollen = new Bounds(vertices[0], Vector3.Zero);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var widen = 1f + (Bulge * MathF.Sin(MathF.PI * MathX.Clamp01(v.Y / Height)));
            deltas[i] = new Vector3(v.X * (widen - 1f), v.Y * (Stretch - 1f), v.Z * (widen - 1f));
            swollen.Encapsulate(v + deltas[i]);
        }

        mesh.AddBlendShape("Swell", deltas);
        return mesh;
    }
}
