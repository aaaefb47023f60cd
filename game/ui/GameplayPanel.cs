/// <summary>The overlay shown while a level is played.</summary>
public class GameplayPanel : UIPanel
{
}
