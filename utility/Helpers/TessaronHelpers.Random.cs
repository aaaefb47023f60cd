using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    /// <summary>Draws from the current world's seeded source, so seeded runs replay.</summary>
    public static class Random
    {
        public static Vector2 OnUnitCircle
        {
            get
            {
                var angle = Rng.Value * 6.2831855f;
                return Vector2.Normalize(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }

        public static int Sign => Rng.Range(0, 2) != 0 ? 1 : -1;

        public static bool Bool => Rng.Range(0, 2) == 1;

        /// <summary>A normally distributed value (polar method; one of the pair is used).</summary>
        public static float GetGaussianDistributedRandom(float mean, float sigma)
        {
            float u, s;
            do
            {
                u = (2f * Rng.Value) - 1f;
                var v = (2f * Rng.Value) - 1f;
                s = (u * u) + (v * v);
            }
            while (s >= 1f || s == 0f);

            return (u * MathF.Sqrt(-2f * MathF.Log(s) / s) * sigma) + mean;
        }

        /// <summary>Centred in the range with sigma a seventh of its width, so the clamp at the ends is rarely hit.</summary>
        public static float GetGaussianDistributedRange(float min, float max)
            => MathX.Clamp(GetGaussianDistributedRandom((min + max) * 0.5f, (max - min) / 7f), min, max);
    }
}
