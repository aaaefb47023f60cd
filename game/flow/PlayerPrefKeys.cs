/// <summary>Keys of the game's values in the persistent key-value store.</summary>
public static class PlayerPrefKeys
{
    public const string IsVibrationEnabled = "IsVibrationEnabled";
}
