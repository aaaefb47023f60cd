using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Emits, moves and draws billboard particles from a pooled array (no allocation per frame). It is
/// simulated in LateUpdate with the scaled delta, after the frame's movement, so particles leave
/// the emitter where it is drawn. Its randomness is seeded from the world's random source when it
/// wakes, so a seeded run replays exactly. Child systems are those on descendant entities.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    public ParticleMain Main = new();

    public ParticleEmission Emission = new();

    public ParticleShape Shape = new();

    public ParticleColorOverLifetime ColorOverLifetime = new();

    public ParticleSizeOverLifetime SizeOverLifetime = new();

    public ParticleRotationOverLifetime RotationOverLifetime = new();

    private Particle[] _particles = [];
    private int[] _burstCycles = [];
    private SimRandom? _random;
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _playing;
    private Bounds _bounds;
    private bool _boundsAtTransform;

    public ParticleSystem()
    {
        CastShadows = false;
        Material = EffectMaterials.Default;
    }

    /// <summary>True while emitting (between Play and Stop, or the end of a non-looping cycle).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while this system or a child system is playing or has live particles.</summary>
    public bool IsAlive => AnyAlive(Transform);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _time;

    /// <summary>The live particles, in <see cref="ParticleMain.SimulationSpace"/>.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>From simulation space to world space: identity for world simulation.</summary>
    public Matrix4x4 SimulationToWorld
        => Main.SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    public override Bounds Bounds => _boundsAtTransform ? new Bounds(Transform.Position, Vector3.Zero) : _bounds;

    /// <summary>Starts emitting (from the cycle's start unless already playing).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForEachChild(Transform, ChildCall.Play);
        }
    }

    /// <summary>Stops emitting; live particles go on to the end of their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _playing = false;
        if (withChildren)
        {
            ForEachChild(Transform, ChildCall.Stop);
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForEachChild(Transform, ChildCall.Clear);
        }
    }

    internal override void Copied()
    {
        _random = new SimRandom(0);
        EnsurePool();
    }

    protected override void Awake()
    {
        // Reseeding the copy's generator gives the sequence a new one would, without allocating.
        var seed = (int)Entity.World.Random.NextUInt();
        if (_random is { } random)
        {
            random.Reseed(seed);
        }
        else
        {
            _random = new SimRandom(seed);
        }

        if (Main.PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void LateUpdate() => Simulate(Entity.World.Clock.DeltaTime);

    private void PlaySelf()
    {
        if (_playing)
        {
            return;
        }

        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
        Array.Clear(_burstCycles);
    }

    // A call named rather than passed as a lambda: the runtime makes a lambda's delegate on its first use,
    // which would fall in whatever frame of play first stops or clears a system.
    private static void ForEachChild(Transform node, ChildCall call)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Entity.GetComponent<ParticleSystem>() is { } system)
            {
                switch (call)
                {
                    case ChildCall.Play:
                        system.PlaySelf();
                        break;
                    case ChildCall.Stop:
                        system._playing = false;
                        break;
                    default:
                        system._count = 0;
                        break;
                }
            }

            ForEachChild(child, call);
        }
    }

    private static bool AnyAlive(Transform node)
    {
        if (node.Entity.GetComponent<ParticleSystem>() is { } system && (system._playing || system._count > 0))
        {
            return true;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (AnyAlive(node.GetChild(i)))
            {
                return true;
            }
        }

        return false;
    }

    private enum ChildCall
    {
        Play,
        Stop,
        Clear,
    }
}
