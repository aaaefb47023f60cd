namespace Popbeam.Engine;

/// <summary>The one type a stored key holds.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
