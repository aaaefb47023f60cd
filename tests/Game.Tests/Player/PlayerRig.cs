using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

/// <summary>
/// A bare player for the controller's tests: model, gun with its shaker, a muzzle 1 m up looking along
/// +Z from z = 0.5, the beam's end as a child of the model at z = 1, a line and plain particles; plus
/// paths, enemies, barrels and connectors to put in front of it.
/// </summary>
internal sealed class PlayerRig
{
    public const float MuzzleHeight = 1f;
    public const float MuzzleZ = 0.5f;
    public const float AuthoredEndZ = 1f;

    private readonly TestWorld _test;

    public PlayerRig(TestWorld test, Vector3 position = default)
    {
        _test = test;
        GameLayers.Define();
        new Entity("Colors").AddComponent<ColorManager>();
        Root = new Entity("Player");
        Root.Transform.Position = position;
        Model = Root.CreateChild("Model").Transform;
        var gun = Model.Entity.CreateChild("Gun");
        gun.Transform.LocalPosition = new Vector3(0f, MuzzleHeight, 0.3f);
        Gun = gun.AddComponent<LaserGun>();
        Muzzle = gun.CreateChild("Muzzle").Transform;
        Muzzle.LocalPosition = new Vector3(0f, 0f, MuzzleZ - 0.3f);
        End = Model.Entity.CreateChild("End").Transform;
        End.LocalPosition = new Vector3(0f, MuzzleHeight, AuthoredEndZ);
        Beam = Root.CreateChild("Beam").AddComponent<LineRenderer>();
        Beam.Enabled = false;

        Controller = Root.AddComponent<PlayerController>();
        Controller.playerModel = Model;
        Controller.laserGun = Gun;
        Controller.laserLine = Beam;
        Controller.initialPoint = Muzzle;
        Controller.finalPoint = End;
        Controller.gunOrbParticle = Particles(gun, "Orb");
        Controller.gunElectricParticle = Particles(gun, "Electric");
        Controller.longPieces = Particles(gun, "LongPieces");
        Controller.smallPieces = Particles(gun, "SmallPieces");
        Controller.glow = Particles(gun, "Glow");
        Controller.connectorLayer = GameLayers.Mask(GameLayers.Connector);
        Controller.enemyBodyLayer = GameLayers.Mask(GameLayers.EnemyBody);
        Controller.enemyHeadLayer = GameLayers.Mask(GameLayers.EnemyHead);
        Controller.enemyLeftArmLayer = GameLayers.Mask(GameLayers.EnemyLeftArm);
        Controller.enemyRightArmLayer = GameLayers.Mask(GameLayers.EnemyRightArm);
    }

    public Entity Root { get; }

    public Transform Model { get; }

    public LaserGun Gun { get; }

    public Transform Muzzle { get; }

    public Transform End { get; }

    public LineRenderer Beam { get; }

    public PlayerController Controller { get; }

    public ScriptedInput Input => _test.Input;

    /// <summary>Yaw of the model's local rotation, in (-180, 180].</summary>
    public float ModelYaw => Signed(Rotation.ToEuler(Model.LocalRotation).Y);

    /// <summary>Pitch of the model's local rotation, in (-180, 180]; negative is up.</summary>
    public float ModelPitch => Signed(Rotation.ToEuler(Model.LocalRotation).X);

    public float Yaw => Signed(Rotation.ToEuler(Root.Transform.Rotation).Y);

    /// <summary>Placed on a path through its own position (a short one along +Z when none is given) and activated.</summary>
    public PlayerRig Play(SplinePath? path = null)
    {
        var at = Root.Transform.Position;
        Controller.Initialize(path ?? Path(at, at + new Vector3(0f, 0f, 4f)));
        Controller.Activate();
        return this;
    }

    /// <summary>Sets the screen's density; the aim turns mouseSensitivity degrees per inch.</summary>
    public void SetDpi(float dpi) => _test.World.Screen.Set(540, 960, dpi);

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns the seconds it took (infinity if it never did).</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var start = _test.Clock.UnscaledTime;
        while (!condition())
        {
            if (_test.Clock.UnscaledTime - start > maxSeconds)
            {
                return float.PositiveInfinity;
            }

            _test.Step();
        }

        return _test.Clock.UnscaledTime - start;
    }

    public static float Signed(float degrees) => MathX.DeltaAngle(0f, degrees);

    public static SplinePath Path(params Vector3[] points)
    {
        var path = new Entity("Path").AddComponent<SplinePath>();
        path.Points = [.. points];
        return path;
    }

    /// <summary>
    /// An active enemy standing at <paramref name="position"/>: a hit box on layer "Enemy" and a collider
    /// on each given part layer (centre and size relative to the enemy's feet).
    /// </summary>
    public static EnemyController Enemy(Vector3 position, params (string Layer, Vector3 Center, Vector3 Size)[] parts)
    {
        var root = new Entity("Enemy") { Tag = GameLayers.EnemyTag, Layer = GameLayers.EnemyLayer };
        root.Transform.Position = position;
        var hitBox = root.AddComponent<BoxCollider>();
        hitBox.Center = new Vector3(0f, 1f, 0f);
        hitBox.Size = new Vector3(0.8f, 2f, 0.4f);
        foreach (var (layer, center, size) in parts)
        {
            var part = root.CreateChild(layer);
            part.Layer = GameLayers.Layer(layer);
            var collider = part.AddComponent<BoxCollider>();
            collider.Center = center;
            collider.Size = size;
        }

        var enemy = root.AddComponent<EnemyController>();
        enemy.isActive = true;
        return enemy;
    }

    /// <summary>An enemy whose one part fills the muzzle's line.</summary>
    public static EnemyController EnemyWith(string partLayer, Vector3 position)
        => Enemy(position, (partLayer, new Vector3(0f, 1f, 0f), new Vector3(0.6f, 0.6f, 0.3f)));

    /// <summary>
    /// An armed barrel in the muzzle's line, with a shaker on its model. Built as a template and copied,
    /// as levels do, so the barrel takes its collider's rest size when it wakes.
    /// </summary>
    public static Barrel Barrel(Vector3 position)
    {
        var template = Entity.CreateDetached("Barrel");
        template.Tag = GameLayers.BarrelTag;
        template.Layer = GameLayers.BarrelLayer;
        var collider = template.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 1f, 0f);
        collider.Size = new Vector3(0.8f, 1.2f, 0.8f);
        var model = template.CreateChild("Model");
        var barrel = template.AddComponent<Barrel>();
        barrel.boxCollider = collider;
        barrel.shakeManager = model.AddComponent<LaserGun>();
        barrel.layerMaskEnemy = GameLayers.EnemyBlastMask;
        barrel.targetColliderCenter = new Vector3(0f, 1.2f, 0f);
        barrel.targetColliderSize = new Vector3(1.2f, 1.6f, 1.2f);
        barrel.isActive = true;
        var copy = Entity.Instantiate(template);
        copy.Transform.Position = position;
        return copy.GetComponent<Barrel>()!;
    }

    /// <summary>An armed connector wall on layer "Connector".</summary>
    public static ZoneConnector Connector(Vector3 position)
    {
        var root = new Entity("Connector") { Layer = GameLayers.Layer(GameLayers.Connector) };
        root.Transform.Position = position;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 1.5f, 0f);
        collider.Size = new Vector3(4f, 3f, 0.5f);
        var connector = root.AddComponent<ZoneConnector>();
        connector.Activate();
        return connector;
    }

    private static ParticleSystem Particles(Entity parent, string name)
    {
        var particles = parent.CreateChild(name).AddComponent<ParticleSystem>();
        particles.Main.PlayOnAwake = false;
        particles.Stop();
        return particles;
    }
}
