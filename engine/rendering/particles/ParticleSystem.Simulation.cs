/*
 * Steps a particle system through time on the CPU. Each step sizes the pool, ages and moves the
 * live particles, emits new ones while the system plays, then refits the bounding box. Live
 * particles fill the pool from index 0 up to _count, in no lasting order, since a dead one is
 * overwritten by the last. The pool must be sized first, because moving and emitting rely on its
 * arrays and emitting needs the random source created there.
 */
using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (!_playing && _count == 0)
        {
            // Nothing to age or emit: an idle system's box follows its transform when asked for.
            _boundsAtTransform = true;
            return;
        }

        _boundsAtTransform = false;
        EnsurePool();
        Move(deltaTime);
        // A stopped system still gets here while particles remain, so they live out their time.
        // Emitting after the move leaves new particles at their start position for this step.
        if (_playing)
        {
            Emit(deltaTime);
        }

        UpdateBounds();
    }

    /// <summary>
    /// Runs every step, so edits to MaxParticles or the burst list take effect while playing.
    /// Shrinking the pool drops the particles at its end.
    /// </summary>
    private void EnsurePool()
    {
        var capacity = Math.Max(0, Main.MaxParticles);
        if (_particles.Length != capacity)
        {
            Array.Resize(ref _particles, capacity);
            _count = Math.Min(_count, capacity);
        }

        if (_burstCycles.Length != Emission.Bursts.Count)
        {
            Array.Resize(ref _burstCycles, Emission.Bursts.Count);
        }

        _random ??= new SimRandom((int)Entity.World.Random.NextUInt());
    }

    private void Move(float dt)
    {
        var gravity = ParticleMain.Gravity * (Main.GravityModifier * dt);
        if (Main.SimulationSpace == ParticleSimulationSpace.Local)
        {
            // Local particles keep their velocity in the emitter's space, so gravity is turned
            // into it and still pulls down in the world when the emitter is tilted.
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var colorOverLife = ColorOverLifetime.Enabled ? ColorOverLifetime.Color : null;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap in the last one; it is moved when the walk reaches this index again.
                p = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var life = p.Age / p.Lifetime;
            p.Color = colorOverLife is null ? p.StartColor : p.StartColor * colorOverLife.Evaluate(life);
            p.Size = p.StartSize * SizeOverLifetime.Evaluate(life);
            i++;
        }
    }

    private void Emit(float dt)
    {
        var duration = MathF.Max(Main.Duration, 1e-3f);
        if (Emission.Enabled && Emission.RateOverTime > 0f)
        {
            // The fraction carries over so that low rates still emit: at 10 per second and steps
            // of 0.25 s, the first adds 2.5, emits 2 and keeps 0.5, and the next emits 3.
            _rateCarry += Emission.RateOverTime * dt;
            var due = (int)_rateCarry;
            _rateCarry -= due;
            EmitParticles(due);
        }

        var end = _time + dt;
        // Goes round once per cycle boundary crossed. With a duration of 5, a time of 4.75 and a
        // step of 0.5, it fires bursts before 5, wraps, fires those before 0.25 and stores 0.25.
        while (true)
        {
            FireBursts(MathF.Min(end, duration));
            if (end < duration)
            {
                _time = end;
                return;
            }

            if (!Main.Looping)
            {
                _time = duration;
                _playing = false;
                return;
            }

            end -= duration;
            _time = 0f;
            Array.Clear(_burstCycles);
        }
    }

    /// <summary>Fires every burst cycle that falls before <paramref name="until"/> in the current cycle.</summary>
    private void FireBursts(float until)
    {
        if (!Emission.Enabled)
        {
            return;
        }

        var bursts = Emission.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            // The count of repeats already fired stops a repeat from firing twice in a cycle. With
            // Time 1, Interval 0.5 and 3 cycles, reaching 1.75 fires the repeats at 1 and 1.5.
            while (_burstCycles[b] < cycles && burst.Time + (_burstCycles[b] * burst.Interval) < until)
            {
                _burstCycles[b]++;
                EmitParticles(burst.Count);
            }
        }
    }

    private void EmitParticles(int count)
    {
        // Particles that don't fit in the pool are dropped, not queued for later.
        count = Math.Min(count, _particles.Length - _count);
        if (count <= 0)
        {
            return;
        }

        var random = _random!;
        var world = Main.SimulationSpace == ParticleSimulationSpace.World;
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        var progress = _time / MathF.Max(Main.Duration, 1e-3f);
        var colorAtBirth = ColorOverLifetime.Enabled ? ColorOverLifetime.Color.Evaluate(0f) : Color.White;
        var sizeAtBirth = SizeOverLifetime.Evaluate(0f);
        for (var n = 0; n < count; n++)
        {
            Shape.Sample(random, out var position, out var direction);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                // Only rotated, so the emitter's scale does not change the speed.
                direction = Vector3.Transform(direction, rotation);
            }

            // The slot may hold a dead particle's data, so every field has to be set below.
            ref var p = ref _particles[_count++];
            p.Position = position;
            p.Velocity = direction * Main.StartSpeed.Evaluate(random);
            p.Lifetime = MathF.Max(Main.StartLifetime.Evaluate(random), 1e-3f);
            p.Age = 0f;
            p.StartSize = Main.StartSize.Evaluate(random);
            p.Size = p.StartSize * sizeAtBirth;
            p.Rotation = Main.StartRotation.Evaluate(random);
            p.AngularVelocity = RotationOverLifetime.Enabled ? RotationOverLifetime.AngularVelocity.Evaluate(random) : 0f;
            p.StartColor = Main.StartColor.Evaluate(random, progress);
            p.Color = p.StartColor * colorAtBirth;
        }
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var largest = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            largest = MathF.Max(largest, p.Size);
        }

        var pad = new Vector3(largest * 0.5f);
        var local = Bounds.FromMinMax(min - pad, max + pad);
        // The stored box is in world space in both modes.
        _bounds = Main.SimulationSpace == ParticleSimulationSpace.World ? local : Bounds.Transformed(local, Transform.LocalToWorldMatrix);
    }
}
