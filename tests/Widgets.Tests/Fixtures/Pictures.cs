using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Popbeam.Widgets.Tests.Fixtures;

/// <summary>Small sprites to tell pictures apart by.</summary>
public static class Pictures
{
    public static Sprite Make(string name, int width = 8, int height = 8) => new(new Texture2D(width, height, name), new Rect(0f, 0f, width, height), name: name);
}
