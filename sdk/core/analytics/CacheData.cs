namespace Tessaron.MarketingSDK.Core;

/// <summary>One recorded analytics call: the operation's name and its arguments in declared order.</summary>
public readonly record struct CacheData(string methodName, object?[] parameterValues);
