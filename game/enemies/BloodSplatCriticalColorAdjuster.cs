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

        ps1?.Main.StartColor.SetColor(colors.bloodSplatColor1);
        ps2?.Main.StartColor.SetColor(colors.bloodSplatColor1);
        ps3?.Main.StartColor.SetColor(colors.bloodSplatColor2_MakeThisLighter);
    }
}
