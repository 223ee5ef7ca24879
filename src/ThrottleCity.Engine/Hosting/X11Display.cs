using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ThrottleCity.Engine.Hosting;

/// <summary>
/// What the window library cannot be trusted with on X11. It opens the display itself and, when that fails, goes
/// on and crashes; so <see cref="Connect"/> tries the same call first (Xlib reads DISPLAY itself, host:N and all).
/// And Xlib ends the process on any X error (a window destroyed from outside makes the next present fail) or on a
/// lost connection, before the game can save; so <see cref="Watch"/> installs handlers that turn an error into a quit request (<see cref="Lost"/>) and
/// a lost connection into a logged, saved, immediate exit.
/// </summary>
internal static unsafe class X11Display
{
    private static IntPtr _xlib;
    private static volatile int _errorCode, _requestCode;
    private static Action? _beforeExit;

    /// <summary>True once an X error said the window is gone.</summary>
    public static bool Lost => _errorCode != 0;

    /// <summary>For the log: the first X error seen.</summary>
    public static string LostReason => $"X error {_errorCode} on request {_requestCode}";

    /// <summary>
    /// A connection to the X display named by DISPLAY, or null when it does not accept one. Keep it open until the
    /// window is: a connection opened right after one was closed is refused now and then (seen on Xvfb, one in
    /// twenty), and that refusal inside the window library is the crash this check is there to prevent.
    /// </summary>
    public static IDisposable? Connect()
    {
        if (!Load()) return null;
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(_xlib, "XOpenDisplay");
        IntPtr display = open(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new Connection(display);
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(_xlib, "XCloseDisplay"))(_display);
            _display = IntPtr.Zero;
        }
    }

    /// <summary>
    /// Installs the error handlers (after the window is open; the window library keeps them in place).
    /// <paramref name="beforeExit"/> runs when the connection is lost, just before the process ends.
    /// </summary>
    public static void Watch(Action beforeExit)
    {
        if (!Load()) return;
        _beforeExit = beforeExit;
        _errorCode = 0;
        var setError = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, byte*, int>, IntPtr>)NativeLibrary.GetExport(_xlib, "XSetErrorHandler");
        var setIoError = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)NativeLibrary.GetExport(_xlib, "XSetIOErrorHandler");
        setError(&OnError);
        setIoError(&OnConnectionLost);
    }

    private static bool Load() =>
        _xlib != IntPtr.Zero || ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && NativeLibrary.TryLoad("libX11.so.6", out _xlib));

    // XErrorEvent: int type; Display* display; XID resourceid; unsigned long serial; then the bytes error_code,
    // request_code and minor_code, at offset 32 on 64-bit systems (16 on 32-bit).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, byte* e)
    {
        int at = IntPtr.Size == 8 ? 32 : 16;
        if (_errorCode == 0)
        {
            _requestCode = e[at + 1];
            _errorCode = Math.Max(1, (int)e[at]);
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process when this returns, so save and leave from here.
        try
        {
            Log.Error("The connection to the display was lost (the window was killed): saving and quitting");
            _beforeExit?.Invoke();
            Console.Out.Flush();
        }
        catch (Exception) { /* leaving anyway */ }
        ExitNow(0);
        return 0;
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int code);
}
