using Popbeam.Engine;

/// <summary>Colours an enemy's blood splat effects from the colour manager when the enemy is initialised.</summary>
public class BloodSplatCriticalColorAdjuster : Component
{
    public ParticleSystem? ps1;
    public ParticleSystem? ps2;
    public ParticleSystem? ps3;

    public void AdjustColors()
    {
        if (ColorManager.Live(nameof(BloodSplatCriticalColorAdjuster)) is not { } colors)
        {
            return;
        }

        SetStartColor(ps1, colors.bloodSplatColor1);
        SetStartColor(ps2, colors.bloodSplatColor1);
        SetStartColor(ps3, colors.bloodSplatColor2_MakeThisLighter);
    }

    internal static void SetStartColor(ParticleSystem? particles, Color color)
    {
        if (particles is null)
        {
            return;
        }

        particles.Main.StartColor.Mode = ParticleColorMode.Color;
        particles.Main.StartColor.Color = color;
    }
}
