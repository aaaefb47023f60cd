using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>
/// Measures once per device whether the game runs above a required frame rate and keeps the verdict,
/// with the rate it was measured against, in the key-value store. A stored verdict for the same rate
/// is reported by <see cref="Initialize"/> at once and makes <see cref="StartTest"/> do nothing.
/// </summary>
public class DynamicSettings : Component
{
    private const string SavedTestResultKey = "DynamicSettingsSavedTestResult";
    private const string SavedTestMinRequiredFpsKey = "DynamicSettingsSavedTestMinRequiredFPS";

    private float _testStartTime;
    private int _frameCountAvg;

    /// <summary>Raised with the verdict once it is known (measured, or stored for the same rate).</summary>
    public event TestFinishedHandler? OnTestFinished;

    /// <summary>True while a measurement runs.</summary>
    public bool IsTestActive { get; private set; }

    /// <summary>The frame rate the device must exceed.</summary>
    public int MinRequiredFPS { get; private set; }

    /// <summary>Length of the measurement in seconds; 0 or less runs it until <see cref="StopTest"/>.</summary>
    public float TestDuration { get; private set; }

    public bool IsSelfFinishedTest => TestDuration > 0f && !MathX.Approximately(TestDuration, 0f);

    public bool IsTestNotRequired => MinRequiredFPS == SavedTestMinRequiredFPS && SavedTestResult != TestResult.None;

    public TestResult SavedTestResult
    {
        get => (TestResult)Prefs.GetInt(SavedTestResultKey, 0);
        set => Prefs.SetInt(SavedTestResultKey, (int)value);
    }

    public int SavedTestMinRequiredFPS
    {
        get => Prefs.GetInt(SavedTestMinRequiredFpsKey, 0);
        set => Prefs.SetInt(SavedTestMinRequiredFpsKey, value);
    }

    /// <summary>Sets the rate and duration; reports the stored verdict at once when it was measured against this rate.</summary>
    public void Initialize(int minRequiredFPS, float testDuration)
    {
        MinRequiredFPS = minRequiredFPS;
        TestDuration = testDuration;
        if (IsTestNotRequired)
        {
            OnTestFinished?.Invoke(SavedTestResult == TestResult.Passed);
        }
    }

    /// <summary>Starts a measurement unless a verdict for this rate is stored.</summary>
    public void StartTest()
    {
        if (IsTestNotRequired)
        {
            return;
        }

        _frameCountAvg = 0;
        _testStartTime = Time.TimeSinceStart;
        IsTestActive = true;
    }

    /// <summary>Ends the running measurement, stores and reports its verdict; nothing without one.</summary>
    public void StopTest()
    {
        if (!IsTestActive)
        {
            return;
        }

        var averageFps = _frameCountAvg / (Time.TimeSinceStart - _testStartTime);
        Log.Info("AverageFPS:" + (int)averageFps);

        // Strictly above: an average equal to the minimum fails, and so does an undefined one.
        var passed = averageFps > MinRequiredFPS;
        SavedTestResult = passed ? TestResult.Passed : TestResult.Failed;
        SavedTestMinRequiredFPS = MinRequiredFPS;
        OnTestFinished?.Invoke(passed);
        IsTestActive = false;
    }

    protected override void Update()
    {
        if (!IsTestActive)
        {
            return;
        }

        _frameCountAvg++;
        if (IsSelfFinishedTest && Time.TimeSinceStart - _testStartTime >= TestDuration)
        {
            StopTest();
        }
    }
}
