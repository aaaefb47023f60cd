using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    /// <summary>Vector helpers; angles in radians unless the name says degrees.</summary>
    public static class Vector
    {
        public static float DistanceXY(Vector3 a, Vector3 b)
        {
            var dx = a.X - b.X;
            var dy = a.Y - b.Y;
            return MathF.Sqrt((dx * dx) + (dy * dy));
        }

        public static float DistanceXZ(Vector3 a, Vector3 b)
        {
            var dx = a.X - b.X;
            var dz = a.Z - b.Z;
            return MathF.Sqrt((dx * dx) + (dz * dz));
        }

        public static Vector3 AngleToDirectionXY(float radians)
            => Vector3.Normalize(new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f));

        public static Vector3 AngleToDirectionXZ(float radians)
            => Vector3.Normalize(new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians)));

        public static float DirectionXYToAngle(Vector3 direction) => MathF.Atan2(direction.Y, direction.X);

        public static float DirectionXZToAngle(Vector3 direction) => MathF.Atan2(direction.Z, direction.X);

        public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation)
            => pivot + Vector3.Transform(point - pivot, rotation);

        /// <summary>The same, with the rotation given as Euler angles in degrees.</summary>
        public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles)
            => RotatePointAroundPivot(point, pivot, Rotation.Euler(angles));

        /// <summary>
        /// A point on a figure eight: factor 0 to 1 traces it once from the centre back to it, the
        /// first loop on the +x side heading down.
        /// </summary>
        public static Vector2 SampleFromEightShape(Vector2 shapeSize, float factor)
        {
            var f = factor * MathF.PI * 4f;
            return new Vector2(shapeSize.X * MathF.Sin(f / 2f), -shapeSize.Y * MathF.Sin(f));
        }
    }
}
