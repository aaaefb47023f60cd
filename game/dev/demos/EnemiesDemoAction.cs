/// <summary>What a key of the enemies demo swells: a part of the nearest standing enemy, or the nearest armed barrel.</summary>
public enum EnemiesDemoAction
{
    None = 0,
    Head = 1,
    Body = 2,
    LeftArm = 3,
    RightArm = 4,
    Barrel = 5,
}
