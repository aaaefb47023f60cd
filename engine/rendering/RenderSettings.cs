namespace Popbeam.Engine;

/// <summary>The current world's lighting settings (see <see cref="RenderScene"/>).</summary>
public static class RenderSettings
{
    private static RenderScene S => RenderScene.Of(World.Current);

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public static Color AmbientLight
    {
        get => S.AmbientLight;
        set => S.AmbientLight = value;
    }

    /// <summary>The light that shades the scene, or null.</summary>
    public static Light? Sun => S.Sun;
}
