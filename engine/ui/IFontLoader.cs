namespace Popbeam.Engine.UI;

/// <summary>Rasterises fonts for the window backend; called on the main thread when a text first needs a face at a size.</summary>
public interface IFontLoader
{
    /// <summary>The font at <paramref name="pixelSize"/>, or null when it cannot be loaded (the engine then approximates).</summary>
    FontFace? LoadFace(Font font, int pixelSize);
}
