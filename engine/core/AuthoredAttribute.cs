namespace Popbeam.Engine;

/// <summary>
/// Marks a non-public field as authored data: it is copied when its entity is instantiated,
/// like a public field. Other non-public state starts from the constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
