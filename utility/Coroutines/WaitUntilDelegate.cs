namespace Tessaron.Utility.GenericUtilities;

/// <summary>Predicate of <see cref="CoroutineHandlerExtension.WaitUntil"/>; the wait lasts while it returns true.</summary>
public delegate bool WaitUntilDelegate();
