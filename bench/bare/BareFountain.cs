/*
 * Simulates one particle emitter on the CPU and draws it as blended quads that face the camera.
 * The constructor builds the dot texture, so a window must already be open. Call Step once a
 * frame, then Draw while 3D matrices are active. Step ages, moves and removes old particles,
 * refreshes Center, and only then emits new ones. Live particles fill the first _count slots of a
 * fixed array in no particular order, and Draw walks just those slots.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// The showcase's fountain without the engine: the same emitter settings (60 a second from an
/// 18° cone, gold to pink over the 5 s cycle, fading and shrinking), simulated in a plain array and
/// drawn as camera-facing quads with a soft disc texture, alpha-blended without depth writes.
/// </summary>
internal sealed class BareFountain : IDisposable
{
    private const float Rate = 60f;
    private const float Cycle = 5f;
    private const float ConeRadius = 0.15f;
    /// <summary>
    /// Sideways part of the direction at the cone's rim for a forward part of 1: tan 18° is about
    /// 0.325.
    /// </summary>
    private static readonly float _spread = MathF.Tan(18f * (MathF.PI / 180f));
    private static readonly Vector3 _gravity = new(0f, -9.81f, 0f);
    private static readonly Vector4 _gold = Hex(0xFF, 0xC9, 0x3C);
    private static readonly Vector4 _pink = Hex(0xFF, 0x5C, 0x8A);

    private readonly Matrix4x4 _toWorld;
    private readonly Quaternion _rotation;
    /// <summary>
    /// Holds far more than the settings can fill: 60 a second living at most 1.6 s is about 96
    /// particles.
    /// </summary>
    private readonly Particle[] _particles = new Particle[1000];
    private Raylib_cs.Texture2D _disc;
    private int _count;
    /// <summary>
    /// The fraction of a particle still owed. At 144 frames a second each frame adds about 0.417,
    /// so the third frame reaches 1.25, emits one and keeps 0.25.
    /// </summary>
    private float _carry;
    private float _time;
    /// <summary>
    /// Must not be zero, because xorshift maps zero to zero and would repeat it for good.
    /// </summary>
    private uint _seed = 12345;

    public BareFountain(Matrix4x4 toWorld, Quaternion rotation)
    {
        _toWorld = toWorld;
        _rotation = rotation;
        _disc = Disc();
    }

    /// <summary>Where the particles are, for sorting against the laser.</summary>
    public Vector3 Center { get; private set; }

    public void Step(float dt)
    {
        var i = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle overwrites the dead one, and i stays put so that the
                // moved one is aged in this same pass. Advancing i here would skip it for a frame.
                p = _particles[--_count];
                continue;
            }

            p.Velocity += _gravity * dt;
            p.Position += p.Velocity * dt;
            var life = p.Age / p.Lifetime;
            // Opaque for the first 60% of life, then a straight fade: at life 0.8 alpha is 1 - 0.2
            // / 0.4 = 0.5.
            var alpha = life <= 0.6f ? 1f : 1f - ((life - 0.6f) / 0.4f);
            p.Color = p.StartColor with { W = p.StartColor.W * alpha };
            // Shrinks from full size to 30%, passing 65% at half life.
            p.Size = p.StartSize * (1f + ((0.3f - 1f) * life));
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            i++;
        }

        // With no survivors min and max still hold their extreme start values, so the emitter's
        // own position stands in.
        Center = _count > 0 ? (min + max) * 0.5f : _toWorld.Translation;
        _carry += Rate * dt;
        var due = (int)_carry;
        _carry -= due;
        var color = Vector4.Lerp(_gold, _pink, _time / Cycle);
        for (var n = 0; n < due && _count < _particles.Length; n++)
        {
            var angle = Next() * MathF.Tau;
            // The square root spreads points evenly over the disc's area; a plain random radius
            // would crowd them at the middle.
            var radius = MathF.Sqrt(Next());
            var disc = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            // A slot may hold a dead particle's data, so each field is written below.
            ref var p = ref _particles[_count++];
            p.Position = Vector3.Transform(new Vector3(disc * ConeRadius, 0f), _toWorld);
            // The same disc point sets place and direction, so particles born at the rim lean out
            // most. Speed is 3.5 to 5.
            p.Velocity = Vector3.Transform(Vector3.Normalize(new Vector3(disc * _spread, 1f)), _rotation) * (3.5f + (1.5f * Next()));
            p.Lifetime = 1.1f + (0.5f * Next());
            p.Age = 0f;
            p.StartSize = 0.12f + (0.12f * Next());
            p.Size = p.StartSize;
            p.StartColor = color;
            p.Color = color;
        }

        _time = (_time + dt) % Cycle;
    }

    /// <summary>Draws inside 3D mode; the matrix stack gets the mirror, as every engine-space vertex does.</summary>
    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        if (_count == 0)
        {
            return;
        }

        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var half = p.Size * 0.5f;
            var right = cameraRight * half;
            var up = cameraUp * half;
            var c = p.Color * 255f;
            Rlgl.Color4ub((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            Corner(p.Position - right - up, 0f, 0f);
            Corner(p.Position + right - up, 1f, 0f);
            Corner(p.Position + right + up, 1f, 1f);
            Corner(p.Position - right + up, 0f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        // Draws the batched quads while blending is on and depth writes are off; restoring the
        // state first would apply the wrong state to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    public void Dispose()
    {
        if (_disc.Id != 0)
        {
            RL.UnloadTexture(_disc);
            _disc = default;
        }
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        // The coordinate goes first because a vertex takes the one current when it is issued.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static Vector4 Hex(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>A round dot with a soft rim, 64 pixels across.</summary>
    private static Raylib_cs.Texture2D Disc()
    {
        const int size = 64;
        var image = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f)) / (size * 0.5f);
                // Solid out to 75% of the radius, then falling to zero at the rim: d = 0.875 gives
                // 0.5. The clamp keeps the corners, where d exceeds 1, at zero.
                var alpha = Math.Clamp((1f - d) / 0.25f, 0f, 1f);
                RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255f)));
            }
        }

        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private float Next()
    {
        // xorshift32: a fixed seed keeps the runs alike.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        // Keeps the top 24 bits and divides by 2^24, so results run from 0 up to but not including
        // 1.
        return (_seed >> 8) * (1f / 16777216f);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float Size;
        public Vector4 StartColor;
        public Vector4 Color;
    }
}
