namespace Tessaron.Creative.VideoRecording;

public enum PointerMode
{
    /// <summary>The pointer follows the finger or mouse every frame.</summary>
    FullPointerFollow = 0,

    /// <summary>The pointer jumps to the finger or mouse only when it goes down.</summary>
    ClickPointerFollow = 1,
}
