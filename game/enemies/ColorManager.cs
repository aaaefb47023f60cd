using Popbeam.Engine;

/// <summary>The level's effect colours in one place; the effect adjusters and the player's gun copy them into their particles.</summary>
public class ColorManager : Component
{
    public static ColorManager? instance;

    public Color longPiecesStartColor = Color.FromHex("#4FE3FF");
    public Color glowColor = Color.FromHex("#B8F6FF");
    public Color smallPiecesStartColor = Color.FromHex("#FFFFFF");
    public Gradient laserBeamGradient = Gradient.FromTo(Color.FromHex("#4FE3FF"), Color.White);
    public Color bloodSplatColor1 = Color.FromHex("#FF5C5C");
    public Color bloodSplatColor2_MakeThisLighter = Color.FromHex("#FF9C9C");
    public Gradient gradientGeneral = Gradient.FromTo(Color.FromHex("#FFC93C"), Color.FromHex("#FF5C2E"));
    public Gradient gradientGlow = Gradient.FromTo(Color.FromHex("#FFF1A8"), Color.FromHex("#FF8A3D"));
    public Color sparksColor = Color.FromHex("#FFE08A");

    /// <summary>The registered manager while its entity lives; null (with one error line) otherwise.</summary>
    internal static ColorManager? Live(string caller)
    {
        if (instance is { IsDestroyed: false } manager && !manager.Entity.IsDestroyed)
        {
            return manager;
        }

        Log.Error($"{caller}: there is no ColorManager in the scene; the effect keeps its own colours. Add a ColorManager before the level is initialised.");
        return null;
    }

    protected override void Awake() => instance = this;
}
