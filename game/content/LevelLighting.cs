using System.Numerics;
using Popbeam.Engine;

/// <summary>The light of every level scene: a warm sun and an ambient soft enough that the light ground keeps its tone.</summary>
public static class LevelLighting
{
    public static Light Create()
    {
        var sun = new Entity("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(52f, -30f, 0f);
        sun.Intensity = 0.62f;
        sun.Color = new Color(1f, 0.97f, 0.92f);
        RenderSettings.AmbientLight = new Color(0.47f, 0.47f, 0.48f);
        return sun;
    }

    /// <summary>The sky behind a level: its clear colour and the tint of the horizon.</summary>
    public static void Dress(Camera camera)
    {
        camera.BackgroundColor = Color.Lerp(Palette.Sky, Color.White, 0.35f);
        camera.SkyColor = Color.Lerp(Palette.Sky, Palette.Water, 0.45f);
        camera.FarClipPlane = 400f;
    }
}
