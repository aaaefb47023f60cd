/*
 * Holds fixed colours, each built once, when the class is initialised, from a hex literal or
 * another colour. BarrelBuilder, BurstEffects, EffectManagersBuilder and LevelLighting read them
 * directly for the barrel's mesh, the particles, the effect themes and the sky. Initialisers run
 * from top to bottom, so a colour taken from another must stand below it. Equal hex values are
 * separate entries: changing one leaves its twins as they were.
 */
using Popbeam.Engine;

/// <summary>The game's colours: warm enemies, cool player and laser, a soft sky and a light ground.</summary>
public static class Palette
{
    /// <summary>The one dark tone: pupils, the gun, shaded wood and posts, and text on light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#2B2D42");

    // Enemies
    public static readonly Color EnemySkin = Color.FromHex("#FF7A59");
    public static readonly Color EnemyShirt = Color.FromHex("#E6394A");
    public static readonly Color EnemyPants = Color.FromHex("#6D3B47");
    public static readonly Color BossSkin = Color.FromHex("#B5179E");
    public static readonly Color BossShirt = Color.FromHex("#7209B7");
    public static readonly Color Eye = Color.White;
    public static readonly Color Weapon = Color.FromHex("#4A4E69");
    public static readonly Color EnemyBoots = Color.FromHex("#3D2B33");
    public static readonly Color EnemyBand = Color.FromHex("#FFC93C");
    public static readonly Color BossPants = Color.FromHex("#3C1642");
    public static readonly Color BossHelmet = Color.FromHex("#4A4E69");
    public static readonly Color Horn = Color.FromHex("#F4EBD9");
    public static readonly Color Mouth = Color.FromHex("#7A1E2C");
    public static readonly Color WoodDark = Color.FromHex("#8C5A3C");
    public static readonly Color Steel = Color.FromHex("#C9D1D9");

    // Player and laser
    public static readonly Color PlayerBody = Color.FromHex("#3A86FF");
    public static readonly Color PlayerTrim = Color.FromHex("#E0FBFC");
    /// <summary>
    /// Copies Ink, which therefore has to stay declared above; if it moved below, this would pick
    /// up the type's default value instead.
    /// </summary>
    public static readonly Color Gun = Ink;
    public static readonly Color Laser = Color.FromHex("#4FE3FF");
    public static readonly Color LaserCore = Color.FromHex("#E8FDFF");
    public static readonly Color LaserGlow = Color.FromHex("#B8F6FF");

    // Props
    public static readonly Color Barrel = Color.FromHex("#FF3D3D");
    /// <summary>
    /// Paints the barrel's three hoops and both hazard diamonds. EnemyBand, Fire1 and Yellow repeat
    /// the same hex value.
    /// </summary>
    public static readonly Color BarrelBand = Color.FromHex("#FFC93C");
    public static readonly Color BarrelLid = Color.FromHex("#B3202A");
    public static readonly Color Wood = Color.FromHex("#C8895A");
    public static readonly Color Door = Color.FromHex("#8E6CEF");
    public static readonly Color Crate = Color.FromHex("#FFB347");
    public static readonly Color Fence = Color.FromHex("#8D99AE");
    public static readonly Color Prisoner = Color.FromHex("#3DDC84");

    // World
    public static readonly Color Ground = Color.FromHex("#F4EBD9");
    public static readonly Color GroundEdge = Color.FromHex("#E2D4B7");
    public static readonly Color Wall = Color.FromHex("#A8DADC");
    /// <summary>
    /// LevelLighting mixes this with white (0.35) for the clear colour and with Water (0.45) for
    /// the horizon, so a level's backdrop is not this exact tone.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#BDE0FE");
    public static readonly Color Foliage = Color.FromHex("#52B788");
    public static readonly Color Rock = Color.FromHex("#ADB5BD");
    public static readonly Color Cliff = Color.FromHex("#CDB48A");
    /// <summary>
    /// Also tints the horizon through LevelLighting.Dress, so a change here shows in levels without
    /// water too.
    /// </summary>
    public static readonly Color Water = Color.FromHex("#3FA7D6");
    public static readonly Color WaterFoam = Color.FromHex("#E9F8FF");
    public static readonly Color FoliageLight = Color.FromHex("#95D5B2");
    public static readonly Color Trunk = Color.FromHex("#9C6644");

    // Effects
    public static readonly Color Blood1 = Color.FromHex("#FF5C5C");
    public static readonly Color Blood2 = Color.FromHex("#FFB3B3");
    /// <summary>
    /// Sits early in both fire gradients: at 0.25 of a particle's life in the barrel's fireball and
    /// at 0.3 in the colour manager's gradient.
    /// </summary>
    public static readonly Color Fire1 = Color.FromHex("#FFC93C");
    public static readonly Color Fire2 = Color.FromHex("#FF5C2E");
    public static readonly Color Sparks = Color.FromHex("#FFE08A");
    public static readonly Color FireGlow1 = Color.FromHex("#FFF1A8");
    /// <summary>
    /// The effect builders use it only with alpha 0, as the end of the glow's gradient: the flash
    /// turns orange while it vanishes.
    /// </summary>
    public static readonly Color FireGlow2 = Color.FromHex("#FF8A3D");
    /// <summary>
    /// Opaque here; the smoke system lowers it to half alpha itself.
    /// </summary>
    public static readonly Color Smoke = Color.FromHex("#5C5470");

    // Accents of the developer scenes: warm props, cool effects, friendly UI
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    public static readonly Color Pink = Color.FromHex("#FF5C8A");
    public static readonly Color Purple = Color.FromHex("#8E6CEF");
    public static readonly Color Green = Color.FromHex("#3DDC84");
}
