/*
 * Supplies the static arithmetic ValueTween reaches through its TMath type parameter, so no
 * instance is needed. At startup Offset turns a relative end value into an absolute one; each
 * later update calls Blend between the two ends. Nothing here clamps t.
 */
using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Blends of the tweenable value types. Weighted sums rather than a + (b − a)·t, so that the ends are
/// exact; rotations take the shortest arc.
/// </summary>
internal readonly struct TweenMath :
    ITweenMath<float>,
    ITweenMath<Vector2>,
    ITweenMath<Vector3>,
    ITweenMath<Vector4>,
    ITweenMath<Quaternion>,
    ITweenMath<Color>
{
    /// <summary>
    /// A t outside 0..1 extrapolates, as an overshooting ease needs: from 10 to 20 at t = 1.5 gives
    /// -5 + 30 = 25.
    /// </summary>
    static float ITweenMath<float>.Blend(float from, float to, float t) => (from * (1f - t)) + (to * t);

    static float ITweenMath<float>.Offset(float value, float amount) => value + amount;

    static Vector2 ITweenMath<Vector2>.Blend(Vector2 from, Vector2 to, float t) => (from * (1f - t)) + (to * t);

    static Vector2 ITweenMath<Vector2>.Offset(Vector2 value, Vector2 amount) => value + amount;

    static Vector3 ITweenMath<Vector3>.Blend(Vector3 from, Vector3 to, float t) => (from * (1f - t)) + (to * t);

    static Vector3 ITweenMath<Vector3>.Offset(Vector3 value, Vector3 amount) => value + amount;

    static Vector4 ITweenMath<Vector4>.Blend(Vector4 from, Vector4 to, float t) => (from * (1f - t)) + (to * t);

    static Vector4 ITweenMath<Vector4>.Offset(Vector4 value, Vector4 amount) => value + amount;

    /// <summary>
    /// Slerp may negate one input to take the shorter arc, so the ends return the given quaternions
    /// untouched.
    /// </summary>
    static Quaternion ITweenMath<Quaternion>.Blend(Quaternion from, Quaternion to, float t)
        => t == 0f ? from : t == 1f ? to : Quaternion.Normalize(Quaternion.Slerp(from, to, t));

    /// <summary>
    /// Order matters: value * amount applies the offset in value's own local axes.
    /// </summary>
    static Quaternion ITweenMath<Quaternion>.Offset(Quaternion value, Quaternion amount) => Quaternion.Normalize(value * amount);

    static Color ITweenMath<Color>.Blend(Color from, Color to, float t)
    {
        var s = 1f - t;
        return new Color((from.R * s) + (to.R * t), (from.G * s) + (to.G * t), (from.B * s) + (to.B * t), (from.A * s) + (to.A * t));
    }

    static Color ITweenMath<Color>.Offset(Color value, Color amount) => value + amount;
}
