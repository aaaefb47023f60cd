using System.Numerics;

namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    public static class Physics
    {
        /// <summary>
        /// Intersection of the segments a1→a2 and b1→b2 seen from above (x and z only); end points
        /// count. The hit's height lies on segment a.
        /// </summary>
        public static bool LineLineIntersection(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2, out Vector3 hitPosition)
        {
            hitPosition = Vector3.Zero;
            var rx = a2.X - a1.X;
            var rz = a2.Z - a1.Z;
            var sx = b2.X - b1.X;
            var sz = b2.Z - b1.Z;
            var denom = (rx * sz) - (rz * sx);
            if (denom == 0f)
            {
                return false;
            }

            var cx = b1.X - a1.X;
            var cz = b1.Z - a1.Z;
            var t = ((cx * sz) - (cz * sx)) / denom;
            if (t < 0f || t > 1f)
            {
                return false;
            }

            var u = ((rz * cx) - (rx * cz)) / denom;
            if (u < 0f || u > 1f)
            {
                return false;
            }

            hitPosition = a1 + ((a2 - a1) * t);
            return true;
        }
    }
}
