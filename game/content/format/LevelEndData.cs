/// <summary>The prison beyond the last zone's exit and how many prisoners wait in it.</summary>
public sealed record LevelEndData(int Prisoners);
