namespace Tessaron.MarketingSDK.Core;

/// <summary>Marks a static class whose public static fields are remote-config keys, their initial values the defaults.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RemoteConfigDefinitionClassAttribute : Attribute
{
}
