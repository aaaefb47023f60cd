namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    public static class Math
    {
        /// <summary>Maps <paramref name="value"/> linearly from one range onto another, without clamping.</summary>
        public static float ReMap(float value, float originalMin, float originalMax, float newMin, float newMax)
            => ((value - originalMin) / (originalMax - originalMin) * (newMax - newMin)) + newMin;
    }
}
