using Popbeam.Engine;

/// <summary>The gun's effect colours and the beam's gradient, taken from the level's colour manager.</summary>
public partial class PlayerController
{
    public void SetParticleColors(ColorManager colorManager)
    {
        ChangeLongPiecesColor(colorManager.longPiecesStartColor);
        ChangeSmallPiecesColors(colorManager.smallPiecesStartColor);
        ChangeGlowColor(colorManager.glowColor);
        if (laserLine is not null)
        {
            // A copy: later edits of the manager's gradient do not reach a beam already coloured.
            laserLine.ColorGradient = colorManager.laserBeamGradient.Copy();
        }
    }

    public void ChangeLongPiecesColor(Color color) => longPieces?.Main.StartColor.SetColor(color);

    /// <summary>The pieces keep the colour to the end and fade out over the last 60 % of their life.</summary>
    public void ChangeSmallPiecesColors(Color color)
    {
        if (smallPieces is null)
        {
            return;
        }

        smallPieces.Main.StartColor.SetColor(color);
        SetColorOverLifetime(smallPieces, [new(color, 0f), new(color, 0.7f)], [new(1f, 0f), new(1f, 0.4f), new(0f, 1f)]);
    }

    public void ChangeGlowColor(Color color)
    {
        if (glow is null)
        {
            return;
        }

        glow.Main.StartColor.SetColor(color);
        SetColorOverLifetime(glow, [new(color, 0f), new(color, 1f)], [new(1f, 0f), new(0f, 1f)]);
    }

    private static void SetColorOverLifetime(ParticleSystem particles, GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        var gradient = new Gradient();
        gradient.SetKeys(colorKeys, alphaKeys);
        particles.ColorOverLifetime.Enabled = true;
        particles.ColorOverLifetime.Color = gradient;
    }
}
