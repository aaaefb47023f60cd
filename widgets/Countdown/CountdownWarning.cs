using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>The pulse of the countdowns' last seconds: 0 at each whole second, 1 at each half second.</summary>
internal static class CountdownWarning
{
    public static float Pulse(float timeLeft) => MathF.Sin((timeLeft - MathF.Floor(timeLeft)) * MathF.PI);

    public static Vector3 Scale(Vector3 original, float warningScale, float pulse)
        => Vector3.Lerp(original, original * warningScale, MathX.Clamp01(pulse));
}
