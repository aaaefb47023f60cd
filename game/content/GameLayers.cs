using Popbeam.Engine;

/// <summary>
/// The game's named layers and tags. The laser finds a target through the "Enemy"/"Barrel" layers and
/// then the part through one layer per body part; <see cref="Define"/> names them once per process.
/// A living enemy's colliders are for the beam's rays and the blasts' searches only: they collide with
/// nothing, so thrown bodies and dropped weapons pass them, and the simulation never follows them.
/// </summary>
public static class GameLayers
{
    public const string Enemy = "Enemy";
    public const string Barrel = "Barrel";
    public const string EnemyBody = "EnemyBody";
    public const string EnemyHead = "EnemyHead";
    public const string EnemyLeftArm = "EnemyLeftArm";
    public const string EnemyRightArm = "EnemyRightArm";
    public const string Connector = "Connector";
    public const string Ragdoll = "Ragdoll";
    public const string Ground = "Ground";
    public const string Prop = "Prop";

    public const string EnemyTag = "Enemy";
    public const string BarrelTag = "Barrel";

    private static readonly (int Index, string Name)[] _layers =
    [
        (8, Enemy), (9, Barrel), (10, EnemyBody), (11, EnemyHead), (12, EnemyLeftArm),
        (13, EnemyRightArm), (14, Connector), (15, Ragdoll), (16, Ground), (17, Prop),
    ];

    public static int EnemyLayer => Layer(Enemy);

    public static int BarrelLayer => Layer(Barrel);

    /// <summary>Every layer an explosion searches for enemies: the hit layer and the part layers.</summary>
    public static int EnemyBlastMask => LayerMask.GetMask(Enemy, EnemyBody, EnemyHead, EnemyLeftArm, EnemyRightArm);

    public static void Define()
    {
        foreach (var (index, name) in _layers)
        {
            LayerMask.Define(index, name);
        }

        foreach (var name in (ReadOnlySpan<string>)[Enemy, EnemyBody, EnemyHead, EnemyLeftArm, EnemyRightArm])
        {
            var layer = LayerMask.NameToLayer(name);
            for (var other = 0; other < 32; other++)
            {
                Physics.IgnoreLayerCollision(layer, other);
            }
        }
    }

    /// <summary>The index of one of the game's layers (defining them first if needed).</summary>
    public static int Layer(string name)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer < 0)
        {
            Define();
            layer = LayerMask.NameToLayer(name);
        }

        return layer;
    }

    public static int Mask(params ReadOnlySpan<string> names)
    {
        Define();
        return LayerMask.GetMask(names);
    }
}
