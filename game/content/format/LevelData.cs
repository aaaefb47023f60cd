/// <summary>One level as authored: its name, its zones in play order and the prison at the end.</summary>
/// <param name="Name">Shown to the player.</param>
/// <param name="Zones">At least one; every zone but the last has a connector.</param>
public sealed record LevelData(string Name, IReadOnlyList<ZoneData> Zones, LevelEndData LevelEnd);
