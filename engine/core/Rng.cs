using System.Numerics;

namespace Popbeam.Engine;

/// <summary>The current world's seeded random source (see <see cref="SimRandom"/>).</summary>
public static class Rng
{
    private static SimRandom R => World.Current.Random;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => R.Value;

    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);

    public static Vector2 InsideUnitCircle => R.InsideUnitCircle;

    public static Vector3 OnUnitSphere => R.OnUnitSphere;

    public static Vector3 InsideUnitSphere => R.InsideUnitSphere;
}
