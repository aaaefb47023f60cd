using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A 3D vector in doubles. Curves are evaluated in doubles so that distance and nearest-point searches
/// stay smooth on long paths, where float positions jitter by millimetres.
/// </summary>
internal readonly struct Double3(double x, double y, double z)
{
    public readonly double X = x;
    public readonly double Y = y;
    public readonly double Z = z;

    public Double3(Vector3 v)
        : this(v.X, v.Y, v.Z)
    {
    }

    public static Double3 operator +(Double3 a, Double3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Double3 operator -(Double3 a, Double3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Double3 operator *(Double3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static Double3 operator *(double s, Double3 a) => new(a.X * s, a.Y * s, a.Z * s);

    public static Double3 operator /(Double3 a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    public static double Dot(Double3 a, Double3 b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    public double LengthSquared() => Dot(this, this);

    public double Length() => Math.Sqrt(LengthSquared());

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
}
