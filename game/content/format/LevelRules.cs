/// <summary>
/// The limits a level file is checked against, in metres and degrees. They follow from how the game
/// plays: enemies run at 0.85 m/s and attack from 2.5 m, the player walks a zone's path in 1.5 s, and the
/// connectors are built for gaps of a certain size.
/// </summary>
public static class LevelRules
{
    /// <summary>Closer than this an enemy reaches the player in under two seconds.</summary>
    public const float MinEnemyDistance = 4f;

    /// <summary>Farther than this an enemy is a speck on a phone screen.</summary>
    public const float MaxEnemyDistance = 25f;

    /// <summary>Enemies stand within this angle either side of the direction the player faces when the zone starts.</summary>
    public const float MaxEnemyAngle = 45f;

    /// <summary>Two enemies closer than this stand inside each other.</summary>
    public const float MinEnemySpacing = 1f;

    /// <summary>A barrel nearer the path would stand where the player walks.</summary>
    public const float MinBarrelPathDistance = 2f;

    /// <summary>Everything of a zone stands on its ground: within this height of the fighting point.</summary>
    public const float MaxHeightOffGround = 0.3f;

    /// <summary>Consecutive path points closer than this give the path no direction there.</summary>
    public const float MinPathStep = 0.25f;

    /// <summary>A zone's path is walked in 1.5 s whatever its length; outside this range the walk looks wrong.</summary>
    public const float MinPathLength = 3f;

    public const float MaxPathLength = 15f;

    public const int MinPrisoners = 1;

    public const int MaxPrisoners = 6;

    /// <summary>The title line at the top of the screen ("Level 12: First Steps"): its font size and width, in the canvas's 1080-wide reference units.</summary>
    public const float TitleFontSize = 64f;

    public const float TitleLineWidth = 1000f;

    /// <summary>Enemies and barrels keep this much ground between them and a crossing or the prison.</summary>
    public const float CrossingClearance = 1f;

    /// <summary>
    /// The distance from one zone's exit to the next zone's start for each kind of connector: the player
    /// stands 1.5 m before a bridge or box crossing (and lands 1.5 m past it), and 2.5 m before a door.
    /// </summary>
    public static (float Min, float Max) GapRange(ZoneConnectorType kind) => kind switch
    {
        ZoneConnectorType.bridge => (6f, 13f),
        ZoneConnectorType.box => (5.5f, 9f),
        ZoneConnectorType.door => (4.5f, 6f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a connector kind."),
    };

    /// <summary>How far the next zone may lie above or below: a bridge or box can climb, a door stands on level ground.</summary>
    public static float MaxStep(ZoneConnectorType kind) => kind == ZoneConnectorType.door ? 0.25f : 2f;

    /// <summary>The connector kinds as written in a level file.</summary>
    public static IReadOnlyList<string> ConnectorNames { get; } = Enum.GetNames<ZoneConnectorType>();
}
