namespace Tessaron.Utility.GenericUtilities;

/// <summary>The stored verdict of the frame-rate test (kept as its number).</summary>
public enum TestResult
{
    None = 0,
    Failed = 1,
    Passed = 2,
}
