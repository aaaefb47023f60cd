/*
 * Checks which assemblies may depend on which, using reflection for direct references and
 * NetArchTest for the types that code uses. The assemblies in _ours are the ones under test, and
 * AllowedReferences gives each its permitted references by assembly name. Two further tests keep
 * the window library inside its backend and the game's names out of the engine. A new assembly
 * needs an entry in both the array and the table to be covered by all the checks that apply to it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using NetArchTest.Rules;
using Popbeam.Engine;
using Tessaron.UI.Widgets;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Game.Tests;

/// <summary>The dependency arrows, checked on the built assemblies.</summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// Each row lists what is permitted, not what is required: a listed assembly that is not
    /// referenced still passes. Only direct references count, so a package reached through another
    /// one needs no entry.
    /// </summary>
    public static TheoryData<string, string[]> AllowedReferences => new()
    {
        { "Popbeam.Engine", ["Jitter2"] },
        { "Tessaron.Utility.GenericUtilities", ["Popbeam.Engine"] },
        { "Tessaron.UI.Widgets", ["Popbeam.Engine"] },
        { "Popbeam.Clients.GameAnalytics", ["Popbeam.Engine", "Microsoft.Data.Sqlite"] },
        { "Popbeam.Clients.Facebook", ["Popbeam.Engine", "Microsoft.Data.Sqlite"] },
        { "Popbeam.Clients.Adjust", ["Popbeam.Engine", "Microsoft.Data.Sqlite"] },
        { "Tessaron.MarketingSDK", ["Popbeam.Engine", "Popbeam.Clients.GameAnalytics", "Popbeam.Clients.Facebook", "Popbeam.Clients.Adjust"] },
        { "Tessaron.Creative.VideoRecording", ["Popbeam.Engine", "Tessaron.UI.Widgets"] },
        { "popbeam", ["Popbeam.Engine", "Popbeam.Engine.Raylib", "Tessaron.Utility.GenericUtilities", "Tessaron.UI.Widgets", "Tessaron.MarketingSDK", "Tessaron.Creative.VideoRecording", "System.CommandLine",
            "Popbeam.Clients.GameAnalytics", "Popbeam.Clients.Facebook", "Popbeam.Clients.Adjust"] },
    };

    /// <summary>
    /// One type from each assembly is enough to get hold of it. The Raylib backend is left out on
    /// purpose of the raylib check, which would otherwise fail on it.
    /// </summary>
    private static readonly Assembly[] _ours = [typeof(World).Assembly, typeof(CoroutineHandler).Assembly, typeof(UIParticleEffect).Assembly, typeof(Tessaron.MarketingSDK.Core.MarketingSDK).Assembly, typeof(Tessaron.Creative.VideoRecording.CreativeVideoRecording).Assembly, typeof(GameApp).Assembly,
        typeof(Popbeam.Clients.GameAnalytics.GameAnalyticsClient).Assembly, typeof(Popbeam.Clients.Facebook.FacebookClient).Assembly, typeof(Popbeam.Clients.Adjust.AdjustClient).Assembly];

    [Theory]
    [MemberData(nameof(AllowedReferences))]
    public void Each_package_references_only_what_sits_below_it(string assembly, string[] allowed)
    {
        // Single throws when a table row names an assembly that _ours lacks, so a misspelt name
        // fails instead of passing unchecked. The metadata lists references the code really uses;
        // an unused project reference does not show up.
        var references = _ours.Single(a => a.GetName().Name == assembly).GetReferencedAssemblies()
            .Select(r => r.Name!)
            .Where(IsProjectOrPackage);

        Assert.All(references, r => Assert.True(allowed.Contains(r), $"{assembly} must not reference {r}; it may reference only: {string.Join(", ", allowed)}"));
    }

    [Fact]
    public void Nothing_but_the_window_backend_uses_raylib()
    {
        // The window library's namespace, read from the package the backend references.
        var windowLibrary = typeof(Popbeam.Engine.Raylib.RaylibWindow).Assembly.GetReferencedAssemblies().Single(a => a.Name == "Raylib-cs");
        // Single above also fails if the backend stops referencing the library, so the search
        // below cannot quietly look for nothing.
        var windowNamespace = Assembly.Load(windowLibrary).GetExportedTypes().First().Namespace!;
        foreach (var assembly in _ours)
        {
            var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOn(windowNamespace).GetResult();
            Assert.True(result.IsSuccessful, $"{assembly.GetName().Name} uses Raylib-cs in: {string.Join(", ", result.FailingTypeNames ?? [])}");
        }
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game_or_the_maker_packages()
    {
        // The game's classes have no namespace, so its own types are the names to look for.
        string[] forbidden = ["Tessaron", .. typeof(GameApp).Assembly.GetTypes()
            .Where(t => t.Namespace is null && t.DeclaringType is null && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Select(t => t.FullName!)];
        var result = Types.InAssembly(typeof(World).Assembly).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        // The message is built even when the test passes, and the list of names can then be null,
        // hence the empty fallback.
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));

        // A control run: the same names are searched for in the game, where they must be found.
        // Without it, names that match nothing would make the engine check pass for the wrong
        // reason.
        var game = Types.InAssembly(typeof(GameApp).Assembly).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.False(game.IsSuccessful, "the names match what uses them: the game's own types use the game's types");
    }

    /// <summary>
    /// Drops platform assemblies by name. Of the Microsoft names only the Win32 ones and
    /// Microsoft.CSharp are dropped, so Microsoft.Data.Sqlite stays and has to be allowed in the
    /// table.
    /// </summary>
    private static bool IsProjectOrPackage(string name)
        => !name.StartsWith("System", StringComparison.Ordinal) && !name.StartsWith("Microsoft.Win32.", StringComparison.Ordinal)
            && name is not ("netstandard" or "mscorlib" or "Microsoft.CSharp");
}
