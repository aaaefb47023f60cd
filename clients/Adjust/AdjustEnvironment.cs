namespace Popbeam.Clients.Adjust;

/// <summary>Where the attribution service files what the app sends: test data or the live app's.</summary>
public enum AdjustEnvironment
{
    Sandbox,
    Production,
}
