namespace Popbeam.Engine.UI;

/// <summary>When a stencil test passes, compared as (reference &amp; read mask) against (stored &amp; read mask); the numbers are the "_StencilComp" values.</summary>
public enum StencilCompare
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
