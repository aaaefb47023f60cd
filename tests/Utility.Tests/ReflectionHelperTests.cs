/*
 * Exercises two reflection helpers: one lists the types derived from given bases, the other
 * creates an object from a type name, with an optional fallback name and constructor arguments.
 * The nested classes at the end are the sample data. Animal, Mammal, Dog and Bird form a small
 * inheritance tree, and Greeter shows through its Text which constructor ran.
 */
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

public sealed class ReflectionHelperTests
{
    /// <summary>
    /// Reflection writes a nested type's name as the outer type's full name, a plus sign and its
    /// own name, so this text must follow a rename of the class or namespace.
    /// </summary>
    private const string Prefix = "Popbeam.Utility.Tests.ReflectionHelperTests+";

    [Fact]
    public void Derived_types_come_in_type_order_once_per_matching_base()
    {
        // Keeping only types nested in this class stops derived types from elsewhere from changing
        // the expected list.
        var found = TessaronHelpers.Reflection.GetInheritedClassTypes(typeof(Animal), typeof(Mammal))
            .Where(t => t.DeclaringType == typeof(ReflectionHelperTests))
            .ToList();

        // Dog derives from both bases and so comes twice. The order counts too: grouping by base
        // would give Mammal, Dog, Bird, Dog.
        Assert.Equal([typeof(Mammal), typeof(Dog), typeof(Dog), typeof(Bird)], found);
    }

    [Fact]
    public void Derived_types_exclude_the_base_itself_and_unrelated_types()
    {
        var found = TessaronHelpers.Reflection.GetInheritedClassTypes(typeof(Mammal));

        Assert.Equal([typeof(Dog)], found);
    }

    [Fact]
    public void CreateInstanceFromTypeName_uses_the_constructor_matching_the_arguments()
    {
        var plain = TessaronHelpers.Reflection.CreateInstanceFromTypeName<Greeter>(Prefix + "Greeter");
        var named = TessaronHelpers.Reflection.CreateInstanceFromTypeName<Greeter>(Prefix + "Greeter", new object[] { "Ada", 3 });
        // The first name is not found, so the second string serves as the fallback name and only
        // the rest reach the constructor.
        var namedWithFallback = TessaronHelpers.Reflection.CreateInstanceFromTypeName<Greeter>("Missing", Prefix + "Greeter", "Bo", 2);

        Assert.Equal("nobody x1", plain?.Text);
        Assert.Equal("Ada x3", named?.Text);
        Assert.Equal("Bo x2", namedWithFallback?.Text);
    }

    [Theory]
    [InlineData("Greeter", "Dog", typeof(Greeter))]
    [InlineData("Missing", "Greeter", typeof(Greeter))]
    [InlineData("Missing", "", null)]
    [InlineData("Missing", "AlsoMissing", null)]
    [InlineData("", "Greeter", typeof(Greeter))]
    public void CreateInstanceFromTypeName_tries_the_fallback_only_when_the_first_name_is_not_found(string name, string fallback, Type? expected)
    {
        // An empty name goes in without the prefix, because the prefix alone would be just another
        // unknown name.
        var instance = TessaronHelpers.Reflection.CreateInstanceFromTypeName<object>(
            name.Length == 0 ? "" : Prefix + name,
            fallback.Length == 0 ? "" : Prefix + fallback);

        Assert.Equal(expected, instance?.GetType());
    }

    [Fact]
    public void CreateInstanceFromTypeName_returns_none_for_an_unknown_name()
        => Assert.Null(TessaronHelpers.Reflection.CreateInstanceFromTypeName<object>("No.Such.Type"));

    [Fact]
    public void CreateInstanceFromTypeName_fails_with_an_invalid_cast_for_a_type_of_the_wrong_kind()
        => Assert.Throws<InvalidCastException>(() => TessaronHelpers.Reflection.CreateInstanceFromTypeName<Animal>(Prefix + "Greeter"));

    public class Animal
    {
    }

    public class Mammal : Animal
    {
    }

    public sealed class Dog : Mammal
    {
    }

    public sealed class Bird : Animal
    {
    }

    public sealed class Greeter
    {
        public Greeter()
            : this("nobody", 1)
        {
        }

        public Greeter(string name, int times) => Text = $"{name} x{times}";

        public string Text { get; }
    }
}
