using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// The real enemy template under game load: 200 enemies running at a far player (animators, skinned meshes and
/// part colliders following their bones) with two laser beams a frame, each a target ray and the four part rays,
/// one frame per call; 20 of their ragdolls thrown onto the floor, one physics step per call (thrown again every
/// 150 steps, so the mean covers flight, landing and tumble); and a barrel's blast query among the 200 enemies' colliders.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const float FrameDelta = 1f / 60f;
    private const float Step = 0.02f;
    private const int Crowd = 200;
    private const int Ragdolls = 20;
    private const int RethrowEvery = 150;

    private static readonly Vector3 _muzzle = new(20f, 1.2f, -6f);

    private readonly List<EnemyController> _enemies = [];
    private readonly List<Collider> _found = new(256);
    private World _world = null!;
    private int _targetMask;
    private int[] _partMasks = [];
    private int _frame;

    [GlobalSetup(Targets = [nameof(RunningCrowdWithBeams), nameof(BlastQuery)])]
    public void SetupCrowd()
    {
        Arena();
        var player = new Entity("Player").Transform;
        player.Position = new Vector3(20f, 0f, 5000f);
        for (var i = 0; i < Crowd; i++)
        {
            var enemy = Enemy(new Vector3((i % 20) * 2f, 0f, (i / 20) * 2f), i % 25 == 0);
            enemy.SetPlayerTransform(player);
            enemy.SetSpeed(0.85f);
            enemy.Activate();
        }

        Warm(RunningCrowdWithBeams);
    }

    [GlobalSetup(Target = nameof(RagdollsFalling))]
    public void SetupRagdolls()
    {
        Arena();
        for (var i = 0; i < Ragdolls; i++)
        {
            var enemy = Enemy(new Vector3((i % 5) * 3f, 0f, (i / 5) * 3f), i == 0);
            enemy.isActive = true;
        }

        _world.Step(FrameDelta);
        foreach (var enemy in _enemies)
        {
            enemy.OnKilled(EnemyBodyParts.head);
        }

        Warm(RagdollsFalling);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame of 200 running enemies and two beams aimed at two of them.</summary>
    [Benchmark(Description = "200 running enemies, 10 rays, one frame")]
    public int RunningCrowdWithBeams()
    {
        var frame = ++_frame;
        var hits = 0;
        for (var beam = 0; beam < 2; beam++)
        {
            var target = _enemies[((frame * 7) + (beam * 101)) % Crowd].Transform.Position + new Vector3(0f, 1.2f, 0f);
            var ray = new Ray(_muzzle, target - _muzzle);
            if (Physics.Raycast(ray, out _, float.PositiveInfinity, _targetMask))
            {
                hits++;
            }

            foreach (var mask in _partMasks)
            {
                if (Physics.Raycast(ray, out _, float.PositiveInfinity, mask))
                {
                    hits++;
                    break;
                }
            }
        }

        _world.Step(FrameDelta);
        return hits;
    }

    /// <summary>One frame of exactly one physics step with 20 thrown ragdolls.</summary>
    [Benchmark(Description = "20 ragdolls, one physics step")]
    public void RagdollsFalling()
    {
        if (++_frame % RethrowEvery == 0)
        {
            Rethrow();
        }

        _world.Step(Step);
    }

    /// <summary>A barrel's 6-unit sphere query on the enemy layers, among 200 enemies' colliders.</summary>
    [Benchmark(Description = "blast query among 200 enemies")]
    public int BlastQuery()
    {
        var centre = new Vector3((++_frame % 20) * 2f, 0f, 10f);
        return Physics.OverlapSphere(centre, Barrel.BlastRadius, _found, _targetMask | GameLayers.EnemyBlastMask);
    }

    private void Arena()
    {
        _world = new World();
        GameLayers.Define();
        _targetMask = GameLayers.Mask(GameLayers.Barrel, GameLayers.Enemy);
        _partMasks = [GameLayers.Mask(GameLayers.EnemyBody), GameLayers.Mask(GameLayers.EnemyHead), GameLayers.Mask(GameLayers.EnemyLeftArm), GameLayers.Mask(GameLayers.EnemyRightArm)];
        EffectManagersBuilder.Create();
        EnemyTemplates.Register();
        var floor = new Entity("Floor");
        floor.Transform.Position = new Vector3(20f, -0.5f, 10f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    private EnemyController Enemy(Vector3 position, bool boss)
    {
        var enemy = Assets.Instantiate(boss ? TemplateNames.Boss : TemplateNames.Enemy)!.GetComponent<EnemyController>()!;
        enemy.Transform.Position = position;
        enemy.Initialize();
        _enemies.Add(enemy);
        return enemy;
    }

    private void Rethrow()
    {
        foreach (var enemy in _enemies)
        {
            var ragdoll = enemy.ragdoll!;
            ragdoll.CopyTransformData(ragdoll.animatedModel!.Transform, ragdoll.ragdoll!.Transform, Vector3.Zero);
            ragdoll.AddForceToSpine(enemy.CalculateTheRelativeForce(EnemyBodyParts.head));
        }
    }

    private void Warm(Func<int> frame)
    {
        for (var i = 0; i < 120; i++)
        {
            frame();
        }
    }

    private void Warm(Action frame)
    {
        for (var i = 0; i < 2 * RethrowEvery; i++)
        {
            frame();
        }
    }
}
