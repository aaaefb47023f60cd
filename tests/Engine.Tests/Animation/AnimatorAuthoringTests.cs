/*
 * Covers how the animation API rejects wrong use, in three groups: invalid definitions, changes to
 * a controller already in use, and invalid playback values. The exception type tells them apart,
 * with argument exceptions for bad values and InvalidOperationException for a change that comes
 * too late. The first test needs no world because it only defines clips and controllers and
 * animates nothing.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorAuthoringTests
{
    [Theory]
    [InlineData("a clip of no length")]
    [InlineData("a clip naming a bone twice")]
    [InlineData("an event past the end of its clip")]
    [InlineData("a state with a negative speed")]
    [InlineData("two states of one name")]
    [InlineData("a transition on an undeclared trigger")]
    [InlineData("a transition into another layer")]
    [InlineData("a negative fade")]
    [InlineData("two triggers of one name")]
    public void Authoring_mistakes_in_code_throw_argument_exceptions(string mistake)
    {
        // This setup is valid and runs outside the assertion, so an exception here fails the test
        // instead of passing as the expected one. The same clip serves two layers, which is
        // allowed.
        var clip = Figures.Hold("Idle", 0f);
        var controller = new AnimatorController("Mistakes");
        var go = controller.AddTrigger("Go");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", clip);
        var other = controller.AddLayer("Other").AddState("Wave", clip);
        // Each arm only wraps its mistake in a delegate, to be run by the assertion. The last arm
        // takes whatever text isn't listed, so a new case needs its own arm or it will test the
        // duplicate trigger.
        Action act = mistake switch
        {
            "a clip of no length" => () => _ = new AnimationClip("Zero", 0f, true, ["Arm"], static _ => { }),
            "a clip naming a bone twice" => () => _ = new AnimationClip("Twice", 1f, true, ["Arm", "Arm"], static _ => { }),
            "an event past the end of its clip" => () => clip.AddEvent(1.5f, "AfterAttack"),
            "a state with a negative speed" => () => layer.AddState("Back", clip, -1f),
            "two states of one name" => () => layer.AddState("Idle", clip),
            "a transition on an undeclared trigger" => () => idle.AddTransition(idle, Animator.StringToHash("Jump"), 0.1f),
            "a transition into another layer" => () => idle.AddTransition(other, go, 0.1f),
            "a negative fade" => () => idle.AddTransition(idle, go, -0.1f),
            _ => () => controller.AddTrigger("Go"),
        };

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(act);
    }

    [Fact]
    public void A_controller_and_its_clips_become_read_only_once_an_animator_uses_them()
    {
        using var test = new TestWorld();
        var states = new FighterStates();
        Figures.Animate(Figures.Create(), states.Controller);
        test.Step();

        // The four calls try the controller, a layer, a state and a clip in turn. Their arguments
        // are valid in themselves, with unused names and an event time within range, so only the
        // read-only rule can reject them.
        Assert.Throws<InvalidOperationException>(() => states.Controller.AddLayer("Late"));
        Assert.Throws<InvalidOperationException>(() => states.Idle.Layer.AddState("Late", Figures.Hold("Late", 0f)));
        Assert.Throws<InvalidOperationException>(() => states.Idle.AddTransition(states.Run, states.AttackTrigger, 0f));
        Assert.Throws<InvalidOperationException>(() => states.Attack.Clip.AddEvent(0.5f, "AfterAttack"));
    }

    [Fact]
    public void Negative_playback_values_are_programming_errors()
    {
        using var test = new TestWorld();
        var animator = Figures.Animate(Figures.Create(), new FighterStates().Controller);

        // Assert.Throws wants this exact type, so a plain ArgumentException would fail. The last
        // call names layer 3, which this controller doesn't have.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Run", 0, -0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Run", 3));
    }
}
