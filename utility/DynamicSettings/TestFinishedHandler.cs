namespace Tessaron.Utility.GenericUtilities;

/// <summary>Receives the frame-rate test's verdict.</summary>
public delegate void TestFinishedHandler(bool testPassed);
