namespace Popbeam.Engine.PostProcessing;

/// <summary>Where a custom effect runs in the stack.</summary>
public enum PostProcessEvent
{
    /// <summary>Before the stack's own effects: depth of field, motion blur and the colour passes then apply to it.</summary>
    BeforeStack = 0,

    /// <summary>After every effect of the stack.</summary>
    AfterStack = 1,
}
