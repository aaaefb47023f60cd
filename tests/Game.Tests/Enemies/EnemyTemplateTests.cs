/*
 * Checks that the enemy and boss templates are put together so that beams, swelling and death work
 * on them. Arena creates the enemy, and the tests compare its colliders, its deformed mesh and its
 * two skeletons with one another. SlotBoxes measures the drawn shape of each body part, and Aim
 * gives the point a beam should be sent to. Both read the current pose, so any swelling or
 * stepping has to come first.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class EnemyTemplateTests
{
    private static readonly Vector3 _muzzle = new(0f, 1.2f, -6f);

    /// <summary>
    /// The order counts: the rays are tried from top to bottom and the first layer hit decides the
    /// part, however near the others are.
    /// </summary>
    private static readonly (string Layer, EnemyBodyParts Part)[] _partRays =
    [
        (GameLayers.EnemyBody, EnemyBodyParts.body),
        (GameLayers.EnemyHead, EnemyBodyParts.head),
        (GameLayers.EnemyLeftArm, EnemyBodyParts.leftArm),
        (GameLayers.EnemyRightArm, EnemyBodyParts.rightArm),
    ];

    [Theory]
    [InlineData(false, EnemyBodyParts.body, 0f)]
    [InlineData(false, EnemyBodyParts.head, 0f)]
    [InlineData(false, EnemyBodyParts.head, 100f)]
    [InlineData(false, EnemyBodyParts.leftArm, 0f)]
    [InlineData(false, EnemyBodyParts.rightArm, 0f)]
    [InlineData(true, EnemyBodyParts.body, 0f)]
    [InlineData(true, EnemyBodyParts.head, 60f)]
    [InlineData(true, EnemyBodyParts.leftArm, 0f)]
    [InlineData(true, EnemyBodyParts.rightArm, 0f)]
    public void A_beam_aimed_at_a_part_finds_the_enemy_by_its_tag_and_that_part_first_among_the_four_part_rays(bool boss, EnemyBodyParts part, float headSwell)
    {
        using var test = new TestWorld();
        Arena.Build();
        // Turned 180 degrees so that it faces the muzzle, which lies 6 units along -Z.
        var enemy = Arena.LiveEnemy(new Vector3(0f, 0f, 0f), yaw: 180f, boss: boss);
        test.Step(20);
        // Swollen before aiming, because the head collider's centre moves as it grows.
        enemy.GetBiggerHead(headSwell);
        var beam = new Ray(_muzzle, Aim(enemy, part) - _muzzle);

        // The first ray only finds out who is hit, using the whole-enemy and barrel layers; which
        // part it is gets settled by the separate rays below.
        Assert.True(Physics.Raycast(beam, out var target, float.PositiveInfinity, GameLayers.Mask(GameLayers.Barrel, GameLayers.Enemy)), "the target ray hits the enemy");
        Assert.Equal(GameLayers.EnemyTag, target.Collider!.Entity.Tag);
        Assert.Same(enemy, target.Collider.GetComponentInParent<EnemyController>());

        EnemyBodyParts? found = null;
        // A beam at the head must therefore miss the body collider completely: the body ray runs
        // first, and any hit there would end the search with the wrong part.
        foreach (var (layer, candidate) in _partRays)
        {
            if (Physics.Raycast(beam, out var hit, float.PositiveInfinity, GameLayers.Mask(layer)))
            {
                Assert.Same(enemy, hit.Collider!.GetComponentInParent<EnemyController>());
                found = candidate;
                break;
            }
        }

        Assert.Equal(part, found);
    }

    /// <summary>
    /// The last number is the least growth in width: at half weight an arm must already be 1.8
    /// times as wide, while the body needs full weight for 1.6.
    /// </summary>
    [Theory]
    [InlineData(EnemyController.BodyShape, 100f, EnemyMesh.BodySlot, 1.6f)]
    [InlineData(EnemyController.HeadShape, 100f, EnemyMesh.HeadSlot, 3f)]
    [InlineData(EnemyController.RightArmShape, 50f, EnemyMesh.RightArmSlot, 1.8f)]
    [InlineData(EnemyController.LeftArmShape, 50f, EnemyMesh.LeftArmSlot, 1.8f)]
    public void Each_swelling_shape_widens_its_own_part_clearly_and_leaves_the_other_parts_alone(int shape, float weight, int slot, float widening)
    {
        using var test = new TestWorld();
        Arena.Build();
        var mesh = Arena.Enemy(Vector3.Zero).skinnedMesh!;
        var before = SlotBoxes(mesh);

        mesh.SetBlendShapeWeight(shape, weight);
        var after = SlotBoxes(mesh);

        Assert.True(after[slot].Size.X >= before[slot].Size.X * widening, $"shape {shape} at {weight} widens slot {slot} from {before[slot].Size.X} to {after[slot].Size.X} m");
        for (var other = 0; other < EnemyMesh.SlotCount; other++)
        {
            if (other != slot)
            {
                // Exact equality is meant: a shape that moves even one outermost vertex of another
                // part would fail here.
                Assert.Equal(before[other], after[other]);
            }
        }
    }

    [Fact]
    public void The_eyes_pop_forwards_out_of_the_swollen_head()
    {
        using var test = new TestWorld();
        Arena.Build();
        var mesh = Arena.Enemy(Vector3.Zero).skinnedMesh!;
        // The head is swollen first, so the 0.25 is measured from the front of the swollen face
        // and not from the head at rest.
        mesh.SetBlendShapeWeight(EnemyController.HeadShape, 100f);
        var swollen = SlotBoxes(mesh)[EnemyMesh.HeadSlot];

        mesh.SetBlendShapeWeight(EnemyController.EyesShape, 100f);
        // The eyes have no slot of their own; their vertices belong to the head's, so its box
        // grows when they pop.
        var popped = SlotBoxes(mesh)[EnemyMesh.HeadSlot];

        Assert.True(popped.Max.Z > swollen.Max.Z + 0.25f, $"the eyes stand out in front of the face: {swollen.Max.Z} → {popped.Max.Z}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void The_head_colliders_fit_the_head_as_drawn_at_rest_and_fully_swollen(float swell)
    {
        using var test = new TestWorld();
        Arena.Build();
        // At the origin with no turn, so the collider's world box can be compared directly with
        // the box in model space.
        var enemy = Arena.LiveEnemy(Vector3.Zero);
        enemy.GetBiggerHead(swell);
        var head = SlotBoxes(enemy.skinnedMesh!)[EnemyMesh.HeadSlot];

        foreach (var collider in new[] { enemy.headCollider!, enemy.enemyVerticalColliderForHead! })
        {
            var box = collider.Bounds;
            // Height may differ by a tenth either way, but the width may be as little as three
            // quarters of the drawn head, so a beam can pass its outermost edge.
            Assert.InRange(box.Size.Y, head.Size.Y * 0.9f, head.Size.Y * 1.1f);
            Assert.InRange(box.Size.X, head.Size.X * 0.75f, head.Size.X * 1.05f);
            Assert.True(MathF.Abs(box.Center.Y - head.Center.Y) < head.Size.Y * 0.1f, $"the collider sits on the head: {box.Center.Y} against {head.Center.Y}");
        }
    }

    [Fact]
    public void The_twin_stays_hidden_and_unposed_until_death_then_takes_every_animated_bone_pose_without_a_mismatch()
    {
        using var test = new TestWorld();
        Arena.Build();
        var player = new Entity("Player").Transform;
        player.Position = new Vector3(0f, 0f, -30f);
        var enemy = Arena.Enemy(Vector3.Zero, yaw: 180f);
        enemy.SetPlayerTransform(player);
        enemy.SetSpeed(0.85f);
        enemy.Activate();
        // Steps into the run so that the legs are bent; in the rest pose, copied and uncopied
        // bones would look the same.
        test.Step(25);

        var twin = enemy.ragdoll!.ragdoll!;
        Assert.False(twin.ActiveSelf, "the ragdoll is hidden while the enemy lives");
        Assert.True(Rotation.Angle(Arena.Bone(enemy, EnemyRig.LegR).LocalRotation, Quaternion.Identity) > 5f, "the animator drives the animated legs");
        // The twin's bones are left alone until death, so the pose found later must have been
        // copied at that moment.
        Assert.Equal(Quaternion.Identity, Arena.TwinBone(enemy, EnemyRig.LegR).LocalRotation);

        enemy.OnKilled(EnemyBodyParts.leftArm);

        Assert.True(twin.ActiveSelf && !enemy.ragdoll.animatedModel!.ActiveSelf);
        // Compared with no step in between, as physics would already have moved the twin. World
        // poses are used, so an error in a parent bone shows in its children too.
        for (var bone = 0; bone < EnemyRig.Names.Length; bone++)
        {
            Assert.True(Vector3.Distance(Arena.Bone(enemy, bone).Position, Arena.TwinBone(enemy, bone).Position) < 1e-4f, $"{EnemyRig.Names[bone]} starts where it was");
            Assert.True(Rotation.Angle(Arena.Bone(enemy, bone).Rotation, Arena.TwinBone(enemy, bone).Rotation) < 0.01f, $"{EnemyRig.Names[bone]} starts turned as it was");
        }

        Assert.Equal(0, test.LogCapture.Count(LogLevel.Warning));
    }

    /// <summary>Where a player would aim for a part: its collider's centre.</summary>
    private static Vector3 Aim(EnemyController enemy, EnemyBodyParts part) => part switch
    {
        EnemyBodyParts.head => enemy.headCollider!.Bounds.Center,
        EnemyBodyParts.body => Arena.Bone(enemy, EnemyRig.Spine).TransformPoint(new Vector3(0f, 0.23f, 0f)),
        EnemyBodyParts.leftArm => Arena.Bone(enemy, EnemyRig.ArmL).TransformPoint(new Vector3(0f, -0.14f, 0f)),
        _ => Arena.Bone(enemy, EnemyRig.ArmR).TransformPoint(new Vector3(0f, -0.14f, 0f)),
    };

    /// <summary>The box around each slot's deformed vertices, in the model's space.</summary>
    private static Bounds[] SlotBoxes(SkinnedMeshRenderer renderer)
    {
        // Blend weights reach the vertex array only through this call; without it the boxes would
        // describe the previous shape.
        renderer.UpdateDeformation();
        var boxes = new Bounds[EnemyMesh.SlotCount];
        var vertices = renderer.DeformedVertices;
        for (var slot = 0; slot < boxes.Length; slot++)
        {
            // The slots share one vertex array, so a part's vertices are found through the indices
            // of its triangles. A vertex used by several triangles is visited again, which does
            // not change the result.
            var triangles = renderer.SharedMesh!.GetTriangles(slot);
            // Starts inside out, so the first vertex sets both corners. A slot without triangles
            // would keep these extremes and give a meaningless box.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var index in triangles)
            {
                min = Vector3.Min(min, vertices[index]);
                max = Vector3.Max(max, vertices[index]);
            }

            boxes[slot] = Bounds.FromMinMax(min, max);
        }

        return boxes;
    }
}
