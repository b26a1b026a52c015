using System.Reflection;
using System.Runtime.InteropServices;

namespace Inkblade.Desktop;

/// <summary>
/// The mouse moves, presses and releases one by one, as SDL reports them. MonoGame only offers the mouse state
/// once a frame, so a press and release inside one frame (a quick click, a touchpad tap) would be lost, and
/// under some X servers the polled position does not follow a drag while the button is held.
/// </summary>
internal sealed class SdlMouseEvents : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    // presses SDL makes up from touches: the touch path reports those itself
    private const uint TouchMouseId = 0xFFFFFFFF;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    private readonly EventFilter _filter;
    private readonly Queue<(MouseEventKind Kind, int X, int Y)> _events = new();
    private readonly object _gate = new();

    static SdlMouseEvents() => NativeLibrary.SetDllImportResolver(typeof(SdlMouseEvents).Assembly, Resolve);

    public SdlMouseEvents()
    {
        // kept in a field: SDL holds the pointer for as long as the watch is installed
        _filter = OnEvent;
        try
        {
            SDL_AddEventWatch(_filter, IntPtr.Zero);
            Active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Active = false; }
    }

    /// <summary>False when SDL could not be reached; the caller then reads the button state instead.</summary>
    public bool Active { get; private set; }

    private static readonly List<(MouseEventKind Kind, int X, int Y)> NoEvents = new();

    /// <summary>Takes the moves, presses and releases since the last call, in order, at window pixel positions.</summary>
    public List<(MouseEventKind Kind, int X, int Y)> Take()
    {
        lock (_gate)
        {
            // most frames have no mouse events: no list is made for them
            if (_events.Count == 0) return NoEvents;
            var list = _events.ToList();
            _events.Clear();
            return list;
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y;
        // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y: the same offsets for x and y
        var type = (uint)Marshal.ReadInt32(e, 0);
        if (type != MouseMotion && type != MouseButtonDown && type != MouseButtonUp) return 1;
        if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return 1;
        if (type != MouseMotion && Marshal.ReadByte(e, 16) != LeftButton) return 1;
        var kind = type == MouseMotion ? MouseEventKind.Move : type == MouseButtonDown ? MouseEventKind.Down : MouseEventKind.Up;
        lock (_gate) _events.Enqueue((kind, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
        return 1;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    public void Dispose()
    {
        if (!Active) return;
        Active = false;
        try { SDL_DelEventWatch(_filter, IntPtr.Zero); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

/// <summary>What one SDL mouse event did.</summary>
internal enum MouseEventKind { Move, Down, Up }
