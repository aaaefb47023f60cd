namespace Tessaron.Creative.VideoRecording;

public enum ClickStyle
{
    None = 0,

    /// <summary>The pointer shrinks while pressed.</summary>
    Scale = 1,
}
