using System.Runtime.InteropServices;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The stencil test of the window's framebuffer, which raylib does not expose: the few OpenGL 1.0 entry
/// points it needs, taken from the system's GL library. Without that library every call does nothing and
/// masks clip to their rectangles only. Main thread, with the window's context current.
/// </summary>
internal sealed unsafe class GlStencil
{
    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x0400;

    private readonly delegate* unmanaged<uint, void> _enable;
    private readonly delegate* unmanaged<uint, void> _disable;
    private readonly delegate* unmanaged<uint, int, uint, void> _func;
    private readonly delegate* unmanaged<uint, uint, uint, void> _op;
    private readonly delegate* unmanaged<uint, void> _mask;
    private readonly delegate* unmanaged<int, void> _clearValue;
    private readonly delegate* unmanaged<uint, void> _clear;
    private bool _on;
    private State _state;

    public GlStencil()
    {
        var library = LibraryName();
        if (library is null || !NativeLibrary.TryLoad(library, out var handle))
        {
            Log.Warning("The system's OpenGL library was not found: UI masks clip to their rectangles only.");
            return;
        }

        _enable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(handle, "glEnable");
        _disable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(handle, "glDisable");
        _func = (delegate* unmanaged<uint, int, uint, void>)NativeLibrary.GetExport(handle, "glStencilFunc");
        _op = (delegate* unmanaged<uint, uint, uint, void>)NativeLibrary.GetExport(handle, "glStencilOp");
        _mask = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(handle, "glStencilMask");
        _clearValue = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(handle, "glClearStencil");
        _clear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(handle, "glClear");
        Available = true;
    }

    public bool Available { get; }

    /// <summary>Empties the stencil buffer (before the first mask of a frame).</summary>
    public void Clear()
    {
        if (!Available)
        {
            return;
        }

        _mask(0xFF);
        _clearValue(0);
        _clear(StencilBufferBit);
        _state = default;
    }

    /// <summary>Switches the test on with these settings (engine numbering, see <see cref="UI.StencilCompare"/>), or off.</summary>
    public void Set(bool on, int reference = 0, int compare = 0, int operation = 0, int readMask = 0xFF, int writeMask = 0xFF)
    {
        if (!Available)
        {
            return;
        }

        if (!on)
        {
            if (_on)
            {
                _disable(StencilTest);
                _on = false;
            }

            return;
        }

        if (!_on)
        {
            _enable(StencilTest);
            _on = true;
        }

        var state = new State(reference, compare, operation, readMask, writeMask);
        if (state == _state)
        {
            return;
        }

        _state = state;
        _func(Compare(compare), reference, (uint)readMask);
        var pass = Operation(operation);
        _op(0x1E00, 0x1E00, pass);
        _mask((uint)writeMask);
    }

    private static string? LibraryName()
        => OperatingSystem.IsLinux() ? "libGL.so.1"
        : OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : null;

    // GL_NEVER … GL_ALWAYS are 0x0200 … 0x0207 in the engine's order from Never; Disabled passes always.
    private static uint Compare(int compare) => compare is >= 1 and <= 8 ? 0x0200u + (uint)(compare - 1) : 0x0207u;

    private static uint Operation(int operation) => operation switch
    {
        1 => 0u,
        2 => 0x1E01u,
        3 => 0x1E02u,
        4 => 0x1E03u,
        5 => 0x150Au,
        6 => 0x8507u,
        7 => 0x8508u,
        _ => 0x1E00u,
    };

    private readonly record struct State(int Reference, int Compare, int Operation, int ReadMask, int WriteMask);
}
