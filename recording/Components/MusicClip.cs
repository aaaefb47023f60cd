namespace Tessaron.Creative.VideoRecording;

/// <summary>The background music, matched to a clip by name (<c>Happy_1</c> plays the clip named "Happy_1").</summary>
public enum MusicClip
{
    None = 0,
    Adventure = 1,
    CarpeDiem = 2,
    Chase = 3,
    CoolRock = 4,
    EnergeticRock = 5,
    FastGamePlay = 6,
    Fight = 7,
    FluffyDuck = 8,
    FunInaBottle = 9,
    FunnyDunkey = 10,
    FunPuzzle_1 = 11,
    FunPuzzle_2 = 12,
    HalloweenPumpkin = 13,
    HappiestMusicEver = 14,
    Happy_1 = 15,
    Happy_2 = 16,
    Happy_3 = 17,
    Happy_4 = 18,
    HeavenlyChoir = 19,
    Hubbub = 20,
}
