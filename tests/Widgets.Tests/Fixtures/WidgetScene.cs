using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;

namespace Popbeam.Widgets.Tests.Fixtures;

/// <summary>
/// A test world whose window is the 1080 × 1920 reference size (one canvas unit is one pixel), with a canvas,
/// an event system and the scripted pointer. Frames last 1/16 s, so times add up exactly.
/// </summary>
public sealed class WidgetScene : IDisposable
{
    public const float Frame = 1f / 16f;

    public WidgetScene(float delta = Frame, TimeProvider? wallClock = null)
    {
        Test = new TestWorld(new WorldOptions { WallClock = wallClock ?? TimeProvider.System }, delta);
        World.Screen.Set(1080, 1920, 96f);
        var root = new Entity("Canvas");
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Canvas>();
        new Entity("EventSystem").AddComponent<EventSystem>();
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public Canvas Canvas { get; }

    public ScriptedInput Pointer => Test.Input;

    public float Now => World.Clock.TimeSinceStart;

    /// <summary>A rectangle centred on its anchor in the middle of the parent (the canvas by default), with a component of type T.</summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, Entity? parent = null) where T : Component, new()
    {
        World.MakeCurrent();
        var entity = (parent ?? Canvas.Entity).CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return entity.AddComponent<T>();
    }

    /// <summary>A plain entity under <paramref name="parent"/> (the canvas by default) with a rectangle.</summary>
    public Entity Node(string name, Entity? parent = null, Vector2 size = default)
    {
        World.MakeCurrent();
        var entity = (parent ?? Canvas.Entity).CreateChild(name);
        entity.AddComponent<RectTransform>().SizeDelta = size == default ? new Vector2(100f) : size;
        return entity;
    }

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Runs frames until game time has reached <paramref name="time"/>.</summary>
    public void StepUntil(float time)
    {
        while (Now < time - 1e-5f)
        {
            Test.Step();
        }
    }

    /// <summary>The screen point at the centre of a rectangle, as of the canvas's last layout.</summary>
    public Vector2 ScreenCenter(Component component)
    {
        Canvas.Refresh();
        return ((RectTransform)component.Transform).GetWorldBounds().Center;
    }

    public void Dispose() => Test.Dispose();
}
