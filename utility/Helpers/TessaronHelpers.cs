using System.Numerics;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>Small stateless helpers shared by the games, grouped by topic.</summary>
public static partial class TessaronHelpers
{
    /// <summary>
    /// Forward direction of the main camera, or null while there is none. The arrow tips face the
    /// camera through it; the window sets it once it owns a camera.
    /// </summary>
    public static Func<Vector3?> MainCameraForward { get; set; } = static () => null;
}
