using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Keeps the sound library's own error printing quiet while the audio device is probed: on a
/// machine without a sound card it writes dozens of lines to standard error before the probe
/// reports failure, and our one log line says it instead.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    /// <summary>Runs <paramref name="probe"/> with the sound library's error output off (Linux; elsewhere just runs it).</summary>
    public static void While(Action probe)
    {
        var silenced = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            probe();
        }
        finally
        {
            if (silenced)
            {
                TrySetHandler(null);
            }
        }
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            _ = SetErrorHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The library's handler is variadic; the extra arguments are ignored, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
