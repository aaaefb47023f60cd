using System.Numerics;
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Enemies;

/// <summary>A floor, the effect managers and the real templates, in the current world, as a game scene has them.</summary>
internal static class Arena
{
    public static void Build()
    {
        EffectManagersBuilder.Create();
        EnemyTemplates.Register();
        var floor = new Entity("Floor") { Layer = GameLayers.Layer(GameLayers.Ground) };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>An enemy (or boss) from its template, initialised, standing at <paramref name="position"/> turned by <paramref name="yaw"/> degrees.</summary>
    public static EnemyController Enemy(Vector3 position, float yaw = 0f, bool boss = false)
    {
        var enemy = Assets.Instantiate(boss ? TemplateNames.Boss : TemplateNames.Enemy)!.GetComponent<EnemyController>()!;
        enemy.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, yaw, 0f));
        enemy.Initialize();
        return enemy;
    }

    /// <summary>An enemy that is live where it stands (as a running one is, without running).</summary>
    public static EnemyController LiveEnemy(Vector3 position, float yaw = 0f, bool boss = false)
    {
        var enemy = Enemy(position, yaw, boss);
        enemy.isActive = true;
        return enemy;
    }

    public static Barrel Barrel(Vector3 position, bool armed = true)
    {
        var barrel = Assets.Instantiate(TemplateNames.Barrel)!.GetComponent<Barrel>()!;
        barrel.Transform.Position = position;
        barrel.isActive = armed;
        return barrel;
    }

    public static Transform Bone(EnemyController enemy, int bone)
        => enemy.ragdoll!.animatedModel!.GetComponentsInChildren<Transform>(true).First(t => t.Entity.Name == EnemyRig.Names[bone]);

    public static Transform TwinBone(EnemyController enemy, int bone)
        => enemy.ragdoll!.ragdoll!.GetComponentsInChildren<Transform>(true).First(t => t.Entity.Name == EnemyRig.Names[bone]);
}
