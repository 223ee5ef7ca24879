using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>
/// Keeps the ALSA library's error messages off the console. On a machine without a sound card, opening the device
/// makes ALSA print some forty lines to standard error while it looks for a card; the one line the game logs
/// ("No sound device: running silent") says all the player needs. The audio library loads ALSA by name at run
/// time, so installing a handler in the same library beforehand covers its calls.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler takes a printf format and its arguments; ignoring them all is safe for a C caller.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
