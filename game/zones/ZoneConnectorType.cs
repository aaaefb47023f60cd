/// <summary>How the player crosses a connector to the next zone.</summary>
public enum ZoneConnectorType
{
    bridge = 0,
    box = 1,
    door = 2,
}
