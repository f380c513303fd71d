using System.Runtime.InteropServices;

namespace Platform.MonoGame;

/// <summary>
/// Listens to SDL's event stream beside MonoGame (which polls the same queue and keeps no touch
/// events). Mouse presses and key strokes are caught even when pressed and released inside one
/// frame; real touch fingers are kept with their ids. Events queue into a fixed ring and are drained once a frame.
/// </summary>
internal static unsafe class SdlEvents
{
    public const uint WindowEvent = 0x200;
    public const uint KeyDown = 0x300, KeyUp = 0x301;
    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    private const uint TouchMouseId = 0xFFFFFFFF;

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseButtonEvent
    {
        public uint Type, Timestamp, WindowId, Which;
        public byte Button, State, Clicks, Padding;
        public int X, Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseMotionEvent
    {
        public uint Type, Timestamp, WindowId, Which, State;
        public int X, Y, XRel, YRel;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct TouchFingerEvent
    {
        public uint Type, Timestamp;
        public long TouchId, FingerId;
        public float X, Y, Dx, Dy, Pressure;
        public uint WindowId;
    }

    /// <summary>
    /// One happening: the mouse (Finger -1) in window pixels, a finger in 0..1 of the window, or a
    /// key (Finger = its SDL scancode).
    /// </summary>
    public struct Event
    {
        public uint Type;
        public long Finger;
        public float X, Y;
    }

    private const int Capacity = 256;
    private static readonly Event[] Ring = new Event[Capacity];
    private static int _head, _count;
    private static readonly object Gate = new();
    private static delegate* unmanaged<IntPtr, int> _push;
    private static IntPtr _library;

    /// <summary>The SDL library MonoGame uses, once <see cref="Install"/> has found it.</summary>
    public static IntPtr Library => _library;
    public static bool Available { get; private set; }
    public static int Dropped { get; private set; }

    /// <summary>Installs the watcher on the SDL library that MonoGame has loaded; false when it cannot be found.</summary>
    public static bool Install()
    {
        if (Available) return true;
        if (!TryLoadSdl(out var handle)) return false;
        _library = handle;
        if (!NativeLibrary.TryGetExport(handle, "SDL_AddEventWatch", out var addWatch)) return false;
        NativeLibrary.TryGetExport(handle, "SDL_PushEvent", out var push);
        _push = (delegate* unmanaged<IntPtr, int>)push;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr, void>)addWatch)(&Watch, IntPtr.Zero);
        Available = true;
        return true;
    }

    internal static bool TryLoadSdl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        var dir = AppContext.BaseDirectory;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(Path.Combine(dir, name), out handle)) return true;
            if (NativeLibrary.TryLoad(name, typeof(SdlEvents).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle)) return true;
        }
        handle = IntPtr.Zero;
        return false;
    }

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = *(uint*)sdlEvent;
        switch (type)
        {
            case WindowEvent:
                _windowChanged = 1;
                break;
            case KeyDown:
            case KeyUp:
            {
                byte repeat = *((byte*)sdlEvent + 13);
                int scancode = *(int*)((byte*)sdlEvent + 16);
                if (repeat == 0) Enqueue(type, scancode, 0, 0);
                break;
            }
            case MouseButtonDown:
            case MouseButtonUp:
            {
                var m = (MouseButtonEvent*)sdlEvent;
                if (m->Which != TouchMouseId && m->Button == 1) Enqueue(type, -1, m->X, m->Y);
                break;
            }
            case MouseMotion:
            {
                var m = (MouseMotionEvent*)sdlEvent;
                if (m->Which != TouchMouseId) Enqueue(type, -1, m->X, m->Y);
                break;
            }
            case FingerDown:
            case FingerUp:
            case FingerMotion:
            {
                var f = (TouchFingerEvent*)sdlEvent;
                Enqueue(type, f->FingerId, f->X, f->Y);
                break;
            }
        }
        return 1;
    }

    private static int _windowChanged;

    /// <summary>Whether the window was shown, uncovered, moved or resized since the last call: its picture must be shown again.</summary>
    public static bool TakeWindowChanged() => Interlocked.Exchange(ref _windowChanged, 0) != 0;

    internal static void Enqueue(uint type, long finger, float x, float y)
    {
        lock (Gate)
        {
            if (_count == Capacity) { Dropped++; return; }
            ref var e = ref Ring[(_head + _count) % Capacity];
            e.Type = type; e.Finger = finger; e.X = x; e.Y = y;
            _count++;
        }
    }

    /// <summary>Looks at the next queued event without taking it.</summary>
    public static bool TryPeek(out Event e)
    {
        lock (Gate)
        {
            if (_count == 0) { e = default; return false; }
            e = Ring[_head];
            return true;
        }
    }

    /// <summary>Takes the next queued event; false when the queue is empty.</summary>
    public static bool TryDequeue(out Event e)
    {
        lock (Gate)
        {
            if (_count == 0) { e = default; return false; }
            e = Ring[_head];
            _head = (_head + 1) % Capacity;
            _count--;
            return true;
        }
    }

    public static void Clear()
    {
        lock (Gate) { _head = 0; _count = 0; }
    }

    /// <summary>Puts a finger event on SDL's queue as a touch screen would (for tests without a touch device).</summary>
    public static bool PushFinger(uint type, long finger, float x, float y)
    {
        if (_push == null) return false;
        TouchFingerEvent f = default;
        f.Type = type; f.TouchId = 1; f.FingerId = finger; f.X = x; f.Y = y; f.Pressure = 1;
        var buf = stackalloc byte[64];
        new Span<byte>(buf, 64).Clear();
        *(TouchFingerEvent*)buf = f;
        return _push((IntPtr)buf) == 1;
    }
}
