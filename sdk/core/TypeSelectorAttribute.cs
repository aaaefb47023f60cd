namespace Tessaron.MarketingSDK.Core;

/// <summary>Authoring-time marker: the settings inspector offers subclasses of <see cref="baseType"/> for the field. No run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TypeSelectorAttribute(Type baseType) : Attribute
{
    public Type baseType { get; } = baseType;
}
