/*
 * Exercises the frame rate test that decides whether a device reaches a minimum rate and remembers
 * the verdict in the preferences. Each test initialises the component with a minimum and a
 * duration, starts it, steps the world and checks the reported verdicts, the stored values and the
 * log. At 0.25 s per frame the measured average is 4, so the chosen minimum alone decides between
 * pass and fail.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests.DynamicSettings;

[Collection("World")]
public sealed class DynamicSettingsTests : IDisposable
{
    /// <summary>
    /// Both keys are spelled out here, so renaming one in the component, which would lose verdicts
    /// already saved, makes a test fail.
    /// </summary>
    private const string ResultKey = "DynamicSettingsSavedTestResult";
    private const string MinimumKey = "DynamicSettingsSavedTestMinRequiredFPS";

    // Four frames a second, exact in binary, so averages come out exact.
    private readonly TestWorld _test = new(delta: 0.25f);
    private readonly List<bool> _verdicts = [];
    private readonly Tessaron.Utility.GenericUtilities.DynamicSettings _settings;

    public DynamicSettingsTests()
    {
        _settings = _test.Spawn<Tessaron.Utility.GenericUtilities.DynamicSettings>("FrameRateTest");
        _settings.OnTestFinished += passed => _verdicts.Add(passed);
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The average of 4 must exceed the minimum: 3 passes, while 4 fails although it is met
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(3, TestResult.Passed, true)]
    [InlineData(4, TestResult.Failed, false)]
    [InlineData(5, TestResult.Failed, false)]
    public void A_first_run_measures_for_its_duration_and_stores_a_pass_only_above_the_minimum(int minimum, TestResult stored, bool passed)
    {
        _settings.Initialize(minimum, 1f);
        _settings.StartTest();

        // Three frames make 0.75 s, still short of the 1 s duration; the fourth completes it.
        _test.Step(3);
        Assert.True(_settings.IsTestActive);
        Assert.Empty(_verdicts);
        _test.Step();

        Assert.False(_settings.IsTestActive);
        Assert.Equal([passed], _verdicts);
        Assert.Equal((int)stored, Prefs.GetInt(ResultKey));
        Assert.Equal(minimum, Prefs.GetInt(MinimumKey));
        Assert.Equal(["AverageFPS:4"], _test.LogCapture.Messages);
    }

    [Theory]
    [InlineData(TestResult.Passed, 30, 30, new[] { true })]
    [InlineData(TestResult.Failed, 30, 30, new[] { false })]
    [InlineData(TestResult.Passed, 30, 60, new bool[0])]
    [InlineData(TestResult.None, 30, 30, new bool[0])]
    public void A_stored_verdict_counts_only_for_the_rate_it_was_measured_against(TestResult stored, int storedMinimum, int minimum, bool[] reported)
    {
        Prefs.SetInt(ResultKey, (int)stored);
        Prefs.SetInt(MinimumKey, storedMinimum);

        _settings.Initialize(minimum, 3f);
        _settings.StartTest();

        // No frame has been stepped, so a matching verdict is reported from within StartTest.
        // Another minimum, or a stored None, starts a measurement and reports nothing yet.
        Assert.Equal(reported, _verdicts);
        Assert.Equal(reported.Length == 0, _settings.IsTestActive);
    }

    [Fact]
    public void A_new_rate_measures_again_and_overwrites_both_keys()
    {
        Prefs.SetInt(ResultKey, (int)TestResult.Failed);
        Prefs.SetInt(MinimumKey, 60);

        _settings.Initialize(2, 0.5f);
        _settings.StartTest();
        // Two frames fill the 0.5 s, and the average of 4 beats the new minimum of 2, so the old
        // failure against 60 is replaced.
        _test.Step(2);

        Assert.Equal([true], _verdicts);
        Assert.Equal(TestResult.Passed, _settings.SavedTestResult);
        Assert.Equal(2, _settings.SavedTestMinRequiredFPS);
        Assert.True(_settings.IsTestNotRequired);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_test_without_a_positive_duration_runs_until_stopped(float duration)
    {
        _settings.Initialize(3, duration);
        _settings.StartTest();

        _test.Step(400);
        Assert.True(_settings.IsTestActive, "only StopTest ends a test without a duration");
        Assert.Empty(_test.LogCapture.Entries);

        // A manual stop finishes the measurement as a timed end would: it computes the average,
        // logs it and reports the verdict.
        _settings.StopTest();

        Assert.False(_settings.IsTestActive);
        Assert.Equal([true], _verdicts);
        Assert.Equal(["AverageFPS:4"], _test.LogCapture.Messages);
    }

    [Fact]
    public void Stop_without_a_running_test_changes_nothing_and_logs_nothing()
    {
        _settings.Initialize(30, 3f);

        _settings.StopTest();

        Assert.Empty(_verdicts);
        Assert.Empty(_test.LogCapture.Entries);
        Assert.False(Prefs.HasKey(ResultKey) || Prefs.HasKey(MinimumKey), "no verdict is stored");
    }

    [Fact]
    public void Stopping_in_the_frame_it_started_has_no_average_and_fails()
    {
        _settings.Initialize(30, 3f);
        _settings.StartTest();

        _settings.StopTest();

        // With no frame measured the average is 0, which counts as a failure and is stored, so a
        // later start at the same rate would reuse it.
        Assert.Equal([false], _verdicts);
        Assert.Equal(TestResult.Failed, _settings.SavedTestResult);
        Assert.Equal(["AverageFPS:0"], _test.LogCapture.Messages);
    }

    [Fact]
    public void Handlers_see_the_test_still_active_and_the_verdict_already_stored()
    {
        // Both starting values differ from the expected ones, so a handler that never ran could
        // not pass unnoticed.
        var seen = (Active: false, Stored: TestResult.None);
        _settings.OnTestFinished += _ => seen = (_settings.IsTestActive, _settings.SavedTestResult);
        _settings.Initialize(3, 0.25f);
        _settings.StartTest();

        _test.Step();

        // The verdict is stored first, then the handlers run, and only then does the test become
        // inactive.
        Assert.Equal((true, TestResult.Passed), seen);
        Assert.False(_settings.IsTestActive);
    }
}
