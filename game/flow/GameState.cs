/// <summary>The game's top-level states, in the order a level goes through them.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Menu = 2,
    Gameplay = 3,
    FinishSuccess = 4,
    FinishFail = 5,
}
