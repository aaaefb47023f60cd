/*
 * Examines the window backend's types by reflection and creates and disposes real RaylibBackend
 * objects, without opening a window. The reflection test looks for static fields that could hold
 * GPU handles. The others follow what a backend hands out, namely a world's Backend, input source
 * and audio device and the static Font.Loader, and check what is left after Dispose. Because
 * Font.Loader and the DISPLAY variable are shared by the whole process, the tests that touch them
 * clean up in finally blocks.
 */
using System.Collections;
using System.Reflection;
using Popbeam.Engine.Raylib;
using Popbeam.Engine.Testing;
using Popbeam.Engine.Tests.Audio;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.Backend;

/// <summary>
/// What lets one process close a window and open the next: GPU resources live only in a backend's
/// instances, a disposed backend lets go of the worlds it served, and an older backend's end does not
/// undo a newer one. None of these needs a window: nothing is uploaded before the first frame.
/// </summary>
[Collection("World")]
public sealed class WindowBackendLifetimeTests
{
    // The window library, as the backend references it.
    private static readonly Assembly _windowLibrary = Assembly.Load(typeof(RaylibWindow).Assembly.GetReferencedAssemblies().Single(a => a.Name == "Raylib-cs"));

    /// <summary>
    /// Compared by name with types of the window library only. A handle type missing from this list
    /// passes unnoticed, so it has to grow with the handle types the backend uses.
    /// </summary>
    private static readonly string[] _gpuHandleTypes = ["Texture2D", "RenderTexture2D", "Shader", "Mesh", "Material", "Font", "Model", "ModelAnimation", "AudioStream", "Sound", "Music"];

    [Fact]
    public void No_static_field_of_the_backend_holds_a_GPU_resource_or_an_owner_of_one()
    {
        var backend = typeof(RaylibWindow).Assembly;
        // Constants are left out because they cannot hold a resource. Offenders are collected
        // first so that one failure lists them all.
        var offenders = backend.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Where(f => !f.IsLiteral))
            .Where(f => HoldsGpuResource(f.FieldType, backend))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();

        Assert.True(offenders.Count == 0, $"static GPU state outlives the window that made it: {string.Join(", ", offenders)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disposing_the_backend_takes_it_and_its_own_input_and_audio_out_of_the_worlds_it_served(bool worldBringsItsOwn)
    {
        using var test = new TestWorld();
        var world = test.World;
        // With false, both slots start empty, are filled by the backend and must be empty again
        // after Dispose. With true, the world's own objects must survive it.
        var audio = worldBringsItsOwn ? new FakeAudioDevice() : null;
        world.Input.Source = worldBringsItsOwn ? test.Input : null;
        world.Audio = audio;
        var backend = new RaylibBackend(new WindowOptions { DpiOverride = 96f });
        world.Backend = backend;
        backend.PollInput(world);
        // Without these two checks the test could pass with false merely because nothing was ever
        // put in place.
        Assert.NotNull(world.Input.Source);
        Assert.NotNull(world.Audio);

        backend.Dispose();

        Assert.True(world.Backend is null, "a world must not draw through a closed window");
        Assert.True(ReferenceEquals(world.Input.Source, worldBringsItsOwn ? test.Input : null), "only the backend's own input source goes");
        Assert.True(ReferenceEquals(world.Audio, audio), "only the backend's own audio device goes");
    }

    [Fact]
    public void An_older_backend_ending_leaves_the_newer_ones_font_loader_in_place()
    {
        var older = new RaylibBackend(new WindowOptions());
        var newer = new RaylibBackend(new WindowOptions());
        // Read after both backends exist, so it is the loader of the newer one, and only that
        // backend's Dispose may clear it.
        var newerLoader = Font.Loader;
        try
        {
            older.Dispose();
            Assert.True(newerLoader is not null && ReferenceEquals(Font.Loader, newerLoader), "texts of the open window keep their rasteriser");
        }
        finally
        {
            // On the normal path this is the second Dispose of the older backend, so Dispose has
            // to tolerate being repeated.
            older.Dispose();
            newer.Dispose();
        }

        Assert.Null(Font.Loader);
    }

    [LinuxFact]
    public void Opening_a_window_without_a_reachable_display_returns_none_and_says_why()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("The window cannot be opened");
        // The variable belongs to the whole process, so its value is kept and put back below; a
        // null value removes the variable again.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":4242");
        try
        {
            // Open is expected to return null here, which a using declaration accepts without
            // disposing anything.
            using var window = RaylibWindow.Open(new WindowOptions());

            Assert.Null(window);
            Assert.True(test.LogCapture.Contains("The window cannot be opened: no display"), string.Join("\n", test.LogCapture.Messages));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    /// <summary>A raylib resource handle, a disposable backend type (they own handles), or a collection of either.</summary>
    private static bool HoldsGpuResource(Type type, Assembly backend)
    {
        // Arrays are judged by their element type, at any depth, before the checks by assembly.
        if (type.IsArray)
        {
            return HoldsGpuResource(type.GetElementType()!, backend);
        }

        if (type.Assembly == _windowLibrary && _gpuHandleTypes.Contains(type.Name))
        {
            return true;
        }

        if (type.Assembly == backend && typeof(IDisposable).IsAssignableFrom(type))
        {
            return true;
        }

        // Looks into the type arguments of generic collections and of Lazy, which is matched by
        // name because it is not enumerable. A Dictionary<string, Texture2D> is caught through its
        // second argument, and a list of such dictionaries through the recursion. Other generic
        // types, such as delegates, are not looked into.
        return type.IsGenericType && (typeof(IEnumerable).IsAssignableFrom(type) || type.Name.StartsWith("Lazy", StringComparison.Ordinal))
            && type.GetGenericArguments().Any(a => HoldsGpuResource(a, backend));
    }
}
