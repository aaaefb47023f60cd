/// <summary>Where the level preview's camera looks from.</summary>
public enum LevelPreviewView
{
    /// <summary>Behind and above the first fighting point, as the player sees the level.</summary>
    Behind,

    /// <summary>High above, the whole level at once.</summary>
    Above,
}
