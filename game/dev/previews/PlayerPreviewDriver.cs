using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Starts the preview's player once the scene is awake (the colour manager with it) and plays a scripted
/// finger: held down from the start, swaying the aim a few degrees around the target.
/// </summary>
public sealed class PlayerPreviewDriver : Component
{
    public PlayerController? player;
    public SplinePath? path;
    public float centreDegrees = 5f;
    public float swayDegrees = 4f;

    private readonly ScriptedInput _finger = new();
    private Vector2 _origin;

    protected override void Start()
    {
        if (player is not null && path is not null)
        {
            player.Initialize(path);
            player.Activate();
        }

        Entity.World.Input.Source = _finger;
        _origin = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        _finger.Press(_origin);
    }

    protected override void Update()
    {
        // The player turns by its mouse sensitivity in degrees per inch of travel: the wanted angle in pixels at this screen's density.
        var degrees = centreDegrees + (swayDegrees * MathF.Sin(Time.TimeSinceStart * 1.3f));
        _finger.MoveTo(_origin + new Vector2(degrees * Screen.Dpi / player!.mouseSensitivity.X, 0f));
    }
}
