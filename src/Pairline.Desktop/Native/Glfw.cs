using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pairline.Desktop.Native;

/// <summary>What arrived from the window between two frames, in order.</summary>
internal enum WindowEventKind : byte { ButtonDown, ButtonUp, Move, KeyDown, KeyUp, Refresh, Scroll }

internal struct WindowEvent
{
    public WindowEventKind kind;
    public int code;
    public float x, y;
}

/// <summary>
/// GLFW as linked into raylib's native library, reached through its symbol table. raylib only keeps the latest
/// button and key state per frame, so a press and release between two frames (a touchpad tap, a fast click)
/// vanish; here GLFW's callbacks are chained (raylib's still run first) and every transition is queued. Also
/// the event wait that lets an idle window sleep until input arrives. Unavailable where the symbols are not
/// readable (then the host polls raylib's state as before).
/// </summary>
internal static unsafe class Glfw
{
    private static readonly string[] Names =
    {
        "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback",
        "glfwSetWindowRefreshCallback", "glfwWaitEventsTimeout", "glfwPostEmptyEvent", "glfwGetX11Window", "glfwGetCursorPos",
        "glfwSetScrollCallback", "glfwGetProcAddress",
    };

    private static Dictionary<string, IntPtr>? _symbols;
    private static bool _looked;

    private static delegate* unmanaged<IntPtr, int, int, int, void> _prevButton;
    private static delegate* unmanaged<IntPtr, double, double, void> _prevCursor;
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> _prevKey;
    private static delegate* unmanaged<IntPtr, void> _prevRefresh;
    private static delegate* unmanaged<IntPtr, double, double, void> _prevScroll;
    private static delegate* unmanaged<double, void> _waitEventsTimeout;
    private static delegate* unmanaged<void> _postEmptyEvent;
    private static delegate* unmanaged<IntPtr, nuint> _getX11Window;

    private static WindowEvent[] _events = new WindowEvent[256];
    private static int _count;
    private static float _cursorX, _cursorY;
    private static int _buttonsDown;

    public static bool Available { get; private set; }

    /// <summary>Chains the callbacks onto raylib's window; call once after the window exists.</summary>
    public static bool Install()
    {
        if (Available)
        {
            return true;
        }

        var f = Symbols();
        if (f == null)
        {
            return false;
        }

        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            return false;
        }

        _waitEventsTimeout = (delegate* unmanaged<double, void>)f["glfwWaitEventsTimeout"];
        _postEmptyEvent = (delegate* unmanaged<void>)f["glfwPostEmptyEvent"];
        _getX11Window = (delegate* unmanaged<IntPtr, nuint>)f["glfwGetX11Window"];
        double cx, cy;
        ((delegate* unmanaged<IntPtr, double*, double*, void>)f["glfwGetCursorPos"])(window, &cx, &cy);
        (_cursorX, _cursorY) = ((float)cx, (float)cy);
        _prevButton = (delegate* unmanaged<IntPtr, int, int, int, void>)Chain(f["glfwSetMouseButtonCallback"], window,
            (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
        _prevCursor = (delegate* unmanaged<IntPtr, double, double, void>)Chain(f["glfwSetCursorPosCallback"], window,
            (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnCursor);
        _prevKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)Chain(f["glfwSetKeyCallback"], window,
            (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
        _prevRefresh = (delegate* unmanaged<IntPtr, void>)Chain(f["glfwSetWindowRefreshCallback"], window,
            (IntPtr)(delegate* unmanaged<IntPtr, void>)&OnRefresh);
        _prevScroll = (delegate* unmanaged<IntPtr, double, double, void>)Chain(f["glfwSetScrollCallback"], window,
            (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnScroll);
        Available = true;
        return true;
    }

    /// <summary>GLFW's entry points in raylib's library, looked up once (null where they can't be read).</summary>
    private static Dictionary<string, IntPtr>? Symbols()
    {
        if (_looked)
        {
            return _symbols;
        }

        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return null;
        }

        var f = ElfSymbols.Resolve(lib, "GetWindowHandle", Names);
        _symbols = f != null && f.Count == Names.Length ? f : null;
        return _symbols;
    }

    /// <summary>Whether GL's own functions can be had once a context exists (known before the window opens).</summary>
    public static bool CanLoadGl => Symbols() != null;

    /// <summary>A GL function of the current context, or zero.</summary>
    public static IntPtr GetProcAddress(string name)
    {
        if (Symbols() is not { } f)
        {
            return IntPtr.Zero;
        }

        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, IntPtr>)f["glfwGetProcAddress"])(p);
        }
    }

    /// <summary>Sets a callback and hands back the one it replaced, which ours then calls first.</summary>
    private static IntPtr Chain(IntPtr setter, IntPtr window, IntPtr callback) =>
        ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter)(window, callback);

    /// <summary>The X11 window id of raylib's window (0 when unknown).</summary>
    public static nuint X11Window => Available ? _getX11Window((IntPtr)Raylib.GetWindowHandle()) : 0;

    /// <summary>Sleeps until an event arrives or the time is up; events go through the callbacks as usual.</summary>
    public static void WaitEvents(double timeoutSeconds) => _waitEventsTimeout(Math.Max(0, timeoutSeconds));

    /// <summary>Wakes a <see cref="WaitEvents"/> in progress; safe from any thread.</summary>
    public static void Wake()
    {
        if (Available)
        {
            _postEmptyEvent();
        }
    }

    public static int Count => _count;

    public static ref readonly WindowEvent At(int i) => ref _events[i];

    public static void Clear() => _count = 0;

    /// <summary>The latest cursor position in window coordinates.</summary>
    public static (float x, float y) Cursor => (_cursorX, _cursorY);

    private static void Add(WindowEventKind kind, int code, float x, float y)
    {
        if (_count == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }

        ref var e = ref _events[_count++];
        e.kind = kind;
        e.code = code;
        e.x = x;
        e.y = y;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_prevButton != null)
        {
            _prevButton(window, button, action, mods);
        }
        // GLFW_PRESS = 1, GLFW_RELEASE = 0.
        var bit = 1 << Math.Clamp(button, 0, 7);
        _buttonsDown = action == 1 ? _buttonsDown | bit : _buttonsDown & ~bit;
        Add(action == 1 ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, button, _cursorX, _cursorY);
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        if (_prevCursor != null)
        {
            _prevCursor(window, x, y);
        }

        _cursorX = (float)x;
        _cursorY = (float)y;
        // Hovering needs only the last point of a burst; a drag keeps every point, so a fast stroke (or a slow
        // frame) still enters each cell on its way.
        if (_buttonsDown == 0 && _count > 0 && _events[_count - 1].kind == WindowEventKind.Move)
        {
            _events[_count - 1].x = _cursorX;
            _events[_count - 1].y = _cursorY;
            return;
        }
        Add(WindowEventKind.Move, 0, _cursorX, _cursorY);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (_prevKey != null)
        {
            _prevKey(window, key, scancode, action, mods);
        }
        // GLFW_REPEAT = 2 counts as neither a new press nor a release.
        if (action != 2)
        {
            Add(action == 1 ? WindowEventKind.KeyDown : WindowEventKind.KeyUp, key, _cursorX, _cursorY);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnRefresh(IntPtr window)
    {
        if (_prevRefresh != null)
        {
            _prevRefresh(window);
        }

        Add(WindowEventKind.Refresh, 0, 0, 0);
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(IntPtr window, double dx, double dy)
    {
        if (_prevScroll != null)
        {
            _prevScroll(window, dx, dy);
        }
        // The turn rides in code as thousandths of a notch, the point where it happened in x and y.
        if (dy != 0)
        {
            Add(WindowEventKind.Scroll, (int)Math.Round(dy * 1000), _cursorX, _cursorY);
        }
    }
}
