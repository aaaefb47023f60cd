namespace Tessaron.Utility.GenericUtilities;

/// <summary>Small stateless helpers shared by the games, grouped by topic.</summary>
public static partial class TessaronHelpers
{
}
