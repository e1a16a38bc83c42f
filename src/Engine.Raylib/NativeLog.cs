using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// What the native libraries print, brought into the engine's log: Raylib's warnings and errors become lines of
/// ours (its information lines are left out), instead of going to standard output on their own. While a
/// <see cref="Quiet"/> scope is open (opening the sound device, which may well be missing) Raylib's lines and the
/// sound library's own complaints are dropped, and the caller says in one line what came of it.
/// </summary>
public static unsafe class NativeLog
{
    private static bool _routed;
    private static int _quiet;

    /// <summary>Routes Raylib's trace log into the engine's log; the first call does it, later ones nothing.</summary>
    public static void Route()
    {
        if (_routed) return;
        _routed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Drops the native libraries' lines until the scope is disposed.</summary>
    public static QuietScope Quiet()
    {
        Route();
        if (_quiet++ == 0) AlsaMessages.Silence(true);
        return new QuietScope();
    }

    /// <summary>Ends a <see cref="Quiet"/> stretch.</summary>
    public readonly struct QuietScope : IDisposable
    {
        public void Dispose()
        {
            if (_quiet == 0) return;
            if (--_quiet == 0) AlsaMessages.Silence(false);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Native code called in: nothing may be thrown back into it.
        try
        {
            if (Volatile.Read(ref _quiet) > 0) return;
            var message = "Raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is lost; the game goes on.
        }
    }

    /// <summary>
    /// The sound library of Linux (ALSA) prints its own errors to standard error, many lines for one missing
    /// device; a handler that ignores them stands in while the device opens.
    /// </summary>
    private static class AlsaMessages
    {
        private static bool _unavailable;

        public static void Silence(bool silent)
        {
            if (!OperatingSystem.IsLinux() || _unavailable) return;
            try
            {
                snd_lib_error_set_handler(silent ? &Ignore : null);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No ALSA on this machine: nothing of it to silence.
                _unavailable = true;
            }
        }

        // The handler is variadic in C; the fixed arguments arrive the same way and the rest are never read.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
        {
        }

        [DllImport("libasound.so.2")]
        private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
    }
}
