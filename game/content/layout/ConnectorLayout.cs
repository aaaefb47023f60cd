using System.Numerics;

/// <summary>
/// Where the connector after a zone goes: midway between that zone's exit
/// (<see cref="Start"/>) and the next zone's fighting point (<see cref="End"/>), facing from one to the other.
/// </summary>
/// <param name="Gap">Distance from <see cref="Start"/> to <see cref="End"/> in metres.</param>
/// <param name="Yaw">Degrees; the facing from <see cref="Start"/> to <see cref="End"/> seen from above.</param>
public sealed record ConnectorLayout(ZoneConnectorType Kind, Vector3 Start, Vector3 End, Vector3 Centre, float Yaw, float Gap)
{
    public Quaternion Rotation => Flat.Turn(Yaw);

    /// <summary>The open water a bridge or box crosses: the gap less the ground the player stands on either side.</summary>
    public float Span => Kind == ZoneConnectorType.door ? 0f : Gap - (2f * LevelLayout.EdgeLip);
}
