/*
 * Provides fixed colours as shared read-only fields, parsed from hex strings when the class is
 * initialised.
 */
using Popbeam.Engine;

/// <summary>The showcase's colours: warm props, cool effects, friendly UI.</summary>
public static class ShowcasePalette
{
    /// <summary>
    /// Color.FromHex runs at run time, so these cannot be constants, and the compiler does not
    /// check the digits.
    /// </summary>
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    public static readonly Color Pink = Color.FromHex("#FF5C8A");
    public static readonly Color Purple = Color.FromHex("#8E6CEF");
    public static readonly Color Skin = Color.FromHex("#FF7A59");
    public static readonly Color Laser = Color.FromHex("#4FE3FF");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Green = Color.FromHex("#3DDC84");
}
