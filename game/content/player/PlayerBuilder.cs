using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The player template and the level camera. The player faces +Z with its feet at the root; the model
/// (the part the aim turns) is a blue hero with a glowing visor and power pack, holding the gun in both
/// hands with the muzzle 1.2 m up. The gun's effects sit on the muzzle and play while the beam is on.
/// </summary>
public static partial class PlayerBuilder
{
    public const float MuzzleHeight = 1.2f;

    /// <summary>Where the gun's grip sits in the model, right of centre so the beam clears the body seen from behind.</summary>
    public static readonly Vector3 GunPosition = new(0.36f, MuzzleHeight, 0.4f);

    /// <summary>The muzzle in the gun's space: the tip of the barrel.</summary>
    public static readonly Vector3 MuzzleOffset = new(0f, 0f, 0.46f);

    /// <summary>The beam end's authored local z; the free beam reaches 20 m beyond it.</summary>
    public const float BeamEndLocalZ = 1f;

    public static Entity Build()
    {
        GameLayers.Define();
        var root = Entity.CreateDetached(TemplateNames.Player);
        var model = root.CreateChild("Model");
        AddBody(model);

        var gunEntity = model.CreateChild("Gun");
        gunEntity.Transform.LocalPosition = GunPosition;
        AddGun(gunEntity);
        var laserGun = gunEntity.AddComponent<LaserGun>();
        laserGun.Distance = 0.008f;

        var muzzle = gunEntity.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = MuzzleOffset;
        var orb = Orb(muzzle);
        var glow = Glow(orb.Entity);
        var electric = Electric(muzzle);
        var longPieces = LongPieces(electric.Entity);
        var smallPieces = SmallPieces(electric.Entity);

        var beamEnd = model.CreateChild("BeamEnd");
        beamEnd.Transform.LocalPosition = new Vector3(GunPosition.X, MuzzleHeight, BeamEndLocalZ);

        var controller = root.AddComponent<PlayerController>();
        controller.playerModel = model.Transform;
        controller.laserGun = laserGun;
        controller.laserLine = Beam(root);
        controller.initialPoint = muzzle.Transform;
        controller.finalPoint = beamEnd.Transform;
        controller.gunOrbParticle = orb;
        controller.gunElectricParticle = electric;
        controller.longPieces = longPieces;
        controller.smallPieces = smallPieces;
        controller.glow = glow;
        controller.connectorLayer = GameLayers.Mask(GameLayers.Connector);
        controller.enemyBodyLayer = GameLayers.Mask(GameLayers.EnemyBody);
        controller.enemyHeadLayer = GameLayers.Mask(GameLayers.EnemyHead);
        controller.enemyLeftArmLayer = GameLayers.Mask(GameLayers.EnemyLeftArm);
        controller.enemyRightArmLayer = GameLayers.Mask(GameLayers.EnemyRightArm);
        return root;
    }

    /// <summary>The level camera: the main camera, following <paramref name="target"/> (the player's root) from behind.</summary>
    public static Entity BuildCamera(Transform? target = null)
    {
        var root = Entity.CreateDetached("Main Camera");
        root.Tag = "MainCamera";
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Palette.Sky;
        root.AddComponent<AudioListener>();
        var follow = root.AddComponent<PlayerCamera>();
        follow.target = target;
        return root;
    }
}
