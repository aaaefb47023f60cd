/*
 * Checks that disposing a TestWorld throws UnexpectedLogException for errors and caught exceptions
 * the test did not announce through ExpectLogErrors. The first test raises one fault of each kind
 * and looks at the exception's message and entries; the second varies what is expected and
 * compares the errors left over.
 */
using System.Collections;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

/// <summary>A test world fails its test when errors or caught exceptions reach the log that the test did not say it expects.</summary>
[Collection("World")]
public sealed class StrictTestWorldTests
{
    /// <summary>
    /// A name for the case, the action that causes the fault, and text the failure message must
    /// contain. Frame 0 in the first case follows from logging before any step.
    /// </summary>
    public static TheoryData<string, Action<TestWorld>, string> Faults => new()
    {
        { "a logged error", _ => Log.Error("the door is jammed"), "[Error] [frame 0] the door is jammed" },
        { "a routine that throws", test => test.Spawn<Recorder>("Host").StartRoutine(Throwing()), "Routine on 'Host' (Recorder) failed: System.InvalidOperationException: boom" },
        { "a tween callback that throws", _ => Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom")), "A tween (ValueTween) failed during its update and was killed: System.InvalidOperationException: boom" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unexpected_fault_fails_at_disposal_showing_its_line_and_only_the_faulty_lines(string label, Action<TestWorld> fault, string line)
    {
        _ = label;
        // Not a using declaration, since Dispose is the call under test and is made inside the
        // assertion.
        var test = new TestWorld();
        // Directs the static Log and Tween calls to this world.
        test.World.MakeCurrent();
        Log.Info("all is well");
        Log.Warning("a little odd");
        fault(test);
        // The routine and the tween fail while the world steps, not when they are set up, so their
        // cases need frames to run.
        test.Step(2);
        // Emptying the capture must not make the world forget the fault.
        test.LogCapture.Clear();

        var failure = Assert.Throws<UnexpectedLogException>(test.Dispose);

        Assert.Contains(line, failure.Message, StringComparison.Ordinal);
        Assert.Single(failure.Entries);
        Assert.DoesNotContain("all is well", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("a little odd", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null expectation accepts every error here, while a text accepts those containing it: with
    /// jammed expected, just the fuel message still fails.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("jammed", new[] { "out of fuel" })]
    [InlineData("out of", new[] { "the door is jammed" })]
    public void Expected_errors_pass_and_the_rest_still_fail(string? expected, string[] failing)
    {
        var test = new TestWorld();
        test.ExpectLogErrors(expected);
        test.World.MakeCurrent();
        Log.Error("the door is jammed");
        Log.Error("out of fuel");

        // Gives null when disposal throws nothing, which the comparison below turns into an empty
        // list.
        var failure = Record.Exception(test.Dispose);

        Assert.Equal(failing, failure is UnexpectedLogException unexpected ? unexpected.Entries.Select(e => e.Message).ToArray() : []);
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
