using System.Numerics;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

/// <summary>A test world with a window size, a canvas, an event system and a scripted pointer.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        Test = new TestWorld();
        World.Screen.Set(width, height, 96f);
        World.Input.Source = Pointer;
        var root = new Entity("Canvas");
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Canvas>();
        Events = new Entity("EventSystem").AddComponent<EventSystem>();
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public PointerScript Pointer { get; } = new();

    /// <summary>A child rectangle anchored at one point, with a component of type T.</summary>
    public T Add<T>(string name, Vector2 anchoredPosition, Vector2 size, Entity? parent = null) where T : Component, new()
    {
        var entity = (parent ?? Canvas.Entity).CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        return entity.AddComponent<T>();
    }

    /// <summary>Steps one frame with the pointer at a screen point, held or not.</summary>
    public void Frame(Vector2 position, bool held)
    {
        Pointer.Position = position;
        Pointer.Held = held;
        Test.Step();
    }

    /// <summary>A press and release at one point over two frames.</summary>
    public void Click(Vector2 position)
    {
        Frame(position, held: true);
        Frame(position, held: false);
    }

    public static Vector2 ScreenCenter(Component component) => ((RectTransform)component.Transform).GetWorldBounds().Center;

    public void Dispose() => Test.Dispose();
}
