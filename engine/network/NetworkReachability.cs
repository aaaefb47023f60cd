namespace Popbeam.Engine;

/// <summary>Whether the machine could reach a network at all (not whether a given server answers).</summary>
public enum NetworkReachability
{
    /// <summary>No network interface but loopback is up, or the world was set up offline.</summary>
    NotReachable,

    /// <summary>At least one network interface other than loopback is up.</summary>
    Reachable,
}
