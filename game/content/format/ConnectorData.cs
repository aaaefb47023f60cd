/// <summary>How the player crosses from a zone's exit to the start of the next zone's path.</summary>
public sealed record ConnectorData(ZoneConnectorType Kind);
