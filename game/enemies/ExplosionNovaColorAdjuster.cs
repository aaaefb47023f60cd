using Popbeam.Engine;

/// <summary>Colours an explosion effect's particle systems from the colour manager when its enemy is initialised.</summary>
public class ExplosionNovaColorAdjuster : Component
{
    public ParticleSystem? parentPS;
    public ParticleSystem? sparksPS;
    public ParticleSystem? fireCurvePS;
    public ParticleSystem? glowPS;
    public ParticleSystem? novaPS;

    public void AdjustColors()
    {
        if (ColorManager.Live(nameof(ExplosionNovaColorAdjuster)) is not { } colors)
        {
            return;
        }

        sparksPS?.Main.StartColor.SetColor(colors.sparksColor);
        SetColorOverLifetime(parentPS, colors.gradientGeneral);
        SetColorOverLifetime(fireCurvePS, colors.gradientGeneral);
        SetColorOverLifetime(novaPS, colors.gradientGeneral);
        SetColorOverLifetime(glowPS, colors.gradientGlow);
    }

    private static void SetColorOverLifetime(ParticleSystem? particles, Gradient gradient)
    {
        if (particles is null)
        {
            return;
        }

        particles.ColorOverLifetime.Enabled = true;
        // A copy: later changes to the manager do not reach effects already coloured.
        particles.ColorOverLifetime.Color = gradient.Copy();
    }
}
