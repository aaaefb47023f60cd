using Popbeam.Engine;

/// <summary>
/// Creates the scene's effect managers every game scene needs before its level is set up: the colour
/// manager, themed from the palette (a cool laser, warm blood and fire), and the audio manager with
/// the pop of an enemy's death.
/// </summary>
public static class EffectManagersBuilder
{
    public static Entity Create()
    {
        var entity = new Entity("EffectManagers");
        var colors = entity.AddComponent<ColorManager>();
        colors.longPiecesStartColor = Palette.Laser;
        colors.glowColor = Palette.LaserGlow;
        colors.smallPiecesStartColor = Palette.LaserCore;
        colors.laserBeamGradient = Gradient.FromTo(Palette.Laser, Palette.LaserCore);
        colors.bloodSplatColor1 = Palette.Blood1;
        colors.bloodSplatColor2_MakeThisLighter = Palette.Blood2;
        colors.gradientGeneral = new Gradient();
        colors.gradientGeneral.SetKeys(
            [new(Palette.FireGlow1, 0f), new(Palette.Fire1, 0.3f), new(Palette.Fire2, 1f)],
            [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        colors.gradientGlow = Gradient.FromTo(Palette.FireGlow1, Palette.FireGlow2.WithAlpha(0f));
        colors.sparksColor = Palette.Sparks;

        var pop = entity.AddComponent<AudioSource>();
        pop.Clip = AudioSynth.Pop();
        entity.AddComponent<AudioManager>().enemyKilledPopSound = pop;
        return entity;
    }
}
