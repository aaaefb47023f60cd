using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>A component with no per-frame work, to host routines.</summary>
public sealed class BenchHost : Component;
