/*
 * Checks how an animator ties clips to the bones of one figure: the rest pose it keeps, bones it
 * cannot find, copies of a template, and the hash behind state names. Clips address bones by index
 * into their own name list, and the animator matches those names to entities in the rig. The tests
 * pose a figure with Step, disturb the rig or call Rebind, step again and compare local
 * transforms.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorRigTests
{
    [Fact]
    public void A_clip_writes_relative_to_the_rest_pose_read_at_the_first_bind_and_leaves_other_bones_at_rest()
    {
        // The clip holds a constant pose, so the result does not depend on the frame length.
        using var test = new TestWorld();
        var figure = Figures.Create();
        var head = Figures.Bone(figure, "Head");
        head.LocalRotation = Rotation.Euler(0f, 0f, 15f);
        var controller = new AnimatorController("Bob");
        var layer = controller.AddLayer("Base");
        layer.AddState("Bob", new AnimationClip("Bob", 1f, true, ["Arm"], static pose =>
        {
            pose.SetLocalPosition(0, pose.RestPosition(0) + Vector3.UnitY);
            pose.SetLocalRotation(0, pose.RestRotation(0) * Rotation.Euler(0f, 0f, 30f));
        }));
        // Nod is never played. It is the one clip here that names Head, so the last check covers a
        // bone the controller knows but the current state does not write.
        layer.AddState("Nod", Figures.Hold("Nod", 40f, bone: "Head"));
        var animator = Figures.Animate(figure, controller);
        test.Step();
        // Had Rebind read the rest pose afresh, Head would end at 0° instead of 15°, and Arm,
        // already raised and turned, would end two units up at 60°.
        head.LocalRotation = Quaternion.Identity;

        // Binding again while posed keeps the rest pose instead of reading the animated one.
        animator.Rebind();
        test.Step(5);

        Assert.Equal(Figures.ArmRest + Vector3.UnitY, Figures.Bone(figure, "Arm").LocalPosition);
        Assert.Equal(30f, Figures.Roll(figure), 3);
        Assert.Equal(15f, Figures.Roll(figure, "Head"), 3);
    }

    [Fact]
    public void A_bone_missing_from_the_rig_logs_once_and_the_other_bones_still_animate()
    {
        using var test = new TestWorld();
        // Tail is not in the rig, yet Arm keeps index 1: a missing bone does not shift the ones
        // after it.
        var clip = new AnimationClip("Wag", 1f, true, ["Tail", "Arm"], static pose =>
        {
            pose.SetLocalRotation(0, Rotation.Euler(0f, 0f, 50f));
            pose.SetLocalRotation(1, Rotation.Euler(0f, 0f, 25f));
        });
        var controller = new AnimatorController("Wag");
        controller.AddLayer("Base").AddState("Wag", clip);
        var figures = new[] { Figures.Create("A"), Figures.Create("B") };
        foreach (var figure in figures)
        {
            Figures.Animate(figure, controller);
        }

        test.Step(2);

        // Two figures share the clip and run two frames each, and still one warning is logged
        // between them.
        var warning = Assert.Single(test.LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Tail'", warning.Message, StringComparison.Ordinal);
        Assert.All(figures, f => Assert.Equal(25f, Figures.Roll(f), 3));

        // Once the bone exists, Rebind lets this figure find it, and index 0 of the clip takes
        // effect at 50°.
        Figures.Bone(figures[0], "Spine").Entity.CreateChild("Tail");
        figures[0].GetComponent<Animator>()!.Rebind();
        test.Step();
        Assert.Equal(50f, Figures.Roll(figures[0], "Tail"), 3);
    }

    [Fact]
    public void Copies_of_an_animated_template_drive_their_own_bones()
    {
        using var test = new TestWorld(delta: 0.25f);
        var template = Figures.Create("Fighter");
        // The template is inactive while it is set up, and so are its copies until they are
        // switched on below, after which they animate and it does not.
        template.SetActive(false);
        var animator = Figures.Animate(template, new FighterStates().Controller);
        animator.Speed = 2f;

        var first = Entity.Instantiate(template);
        var second = Entity.Instantiate(template);
        first.SetActive(true);
        second.SetActive(true);
        second.GetComponent<Animator>()!.Play("Run", 0, 0.25f);
        test.Step();

        Assert.Same(animator.Controller, first.GetComponent<Animator>()!.Controller);
        Assert.Equal(2f, first.GetComponent<Animator>()!.Speed);
        Assert.Equal(0f, Figures.Roll(first), 3);
        // Speed 2 is copied too, so one frame advances 0.5 s: from 0.25 to 0.75 of the sweep,
        // which is 67.5°. The first copy stays in Idle at 0°.
        Assert.Equal(67.5f, Figures.Roll(second), 3);
        Assert.Equal(Quaternion.Identity, Figures.Bone(template, "Arm").LocalRotation);
    }

    /// <summary>
    /// Hashes above int.MaxValue need the unchecked cast to become negative ints; the last one fits
    /// as it is. "é" takes two bytes in UTF-8, so its row would fail if chars were hashed instead
    /// of bytes.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811c9dc5))]
    [InlineData("a", unchecked((int)0xe40c292c))]
    [InlineData("foobar", unchecked((int)0xbf9cf968))]
    [InlineData("é", 0x1e9de8c1)]
    public void StringToHash_is_32_bit_fnv_1a_of_the_utf8_name(string name, int expected)
        => Assert.Equal(expected, Animator.StringToHash(name));
}
