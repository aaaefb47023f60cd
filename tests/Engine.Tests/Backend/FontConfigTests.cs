/*
 * Checks how FontConfig.Serves tells a face that was really asked for from a mere fallback.
 */
using Popbeam.Engine.Raylib;

namespace Popbeam.Engine.Tests.Backend;

public sealed class FontConfigTests
{
    /// <summary>
    /// Families are separated by commas, on both sides, and a style may follow a colon. DejaVu Sans
    /// is refused for a list that does not name it but accepted for the generic sans-serif; letter
    /// case does not matter.
    /// </summary>
    [Theory]
    [InlineData("Carlito:bold", "Carlito", true)]
    [InlineData("Liberation Sans,Arimo,Nimbus Sans:bold", "Nimbus Sans", true)]
    [InlineData("Liberation Sans,Arimo:bold", "DejaVu Sans", false)]
    [InlineData("Bebas Neue", "Bebas Neue,Bebas Neue Book", true)]
    [InlineData("sans-serif:bold", "DejaVu Sans", true)]
    [InlineData("carlito", "Carlito", true)]
    public void A_face_serves_a_pattern_when_it_is_one_of_its_families_or_the_pattern_is_generic(string pattern, string matched, bool serves)
        => Assert.Equal(serves, FontConfig.Serves(pattern, matched));
}
