namespace Popbeam.Engine;

/// <summary>The UI's answer to "is this finger over a UI element?", for code that must ignore touches meant for the UI.</summary>
public interface IUiPointerTest
{
    /// <summary>True when the finger (the mouse is finger 0) is over a UI element that takes pointer input. Main thread.</summary>
    bool IsPointerOverUi(int fingerId);
}
