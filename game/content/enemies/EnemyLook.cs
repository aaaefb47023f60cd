using Popbeam.Engine;

/// <summary>The colours and gear that tell a normal enemy from a boss.</summary>
public sealed record EnemyLook(Color Skin, Color Shirt, Color Pants, Color Boots, Color Headgear, bool HornedHelmet, bool Axe)
{
    public static EnemyLook Normal { get; } = new(Palette.EnemySkin, Palette.EnemyShirt, Palette.EnemyPants, Palette.EnemyBoots, Palette.EnemyBand, false, false);

    public static EnemyLook Boss { get; } = new(Palette.BossSkin, Palette.BossShirt, Palette.BossPants, Palette.EnemyBoots, Palette.BossHelmet, true, true);
}
