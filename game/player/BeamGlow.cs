using Popbeam.Engine;

/// <summary>A wide, faint line drawn along the beam while it is on, so the beam glows against a light ground.</summary>
public class BeamGlow : Component
{
    public LineRenderer? beam;
    public LineRenderer? halo;

    protected override void LateUpdate()
    {
        if (beam is null || halo is null)
        {
            return;
        }

        halo.Enabled = beam.Enabled;
        if (beam.Enabled)
        {
            halo.SetPositions(beam.WorldStart, beam.WorldEnd);
        }
    }
}
