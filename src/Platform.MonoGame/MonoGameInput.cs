using Microsoft.Xna.Framework.Input;
using Platform.Input;
using Vector2 = System.Numerics.Vector2;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Platform.MonoGame;

/// <summary>
/// Reads the window's devices into the engine's input state: the mouse (the primary pointer and
/// touch 0), real touch fingers from SDL, and the keyboard. Positions become design pixels with
/// the origin at the bottom left, through the letterbox. A press and release that both happen
/// inside one frame are spread over two frames, so no tap is lost. Nothing reaches the game while
/// the window is not focused.
/// </summary>
internal sealed class MonoGameInput : IInputSource
{
    private static readonly (Key Key, Keys Xna)[] KeyMap = BuildKeyMap();

    private readonly Func<bool> _focused;
    private readonly Func<XnaRect> _letterbox;
    private readonly Func<float> _scale;
    private readonly Func<(int W, int H)> _window;
    private readonly Func<Vector2> _designSize;
    private readonly long[] _fingerIds = new long[10];
    private readonly bool[] _fingerUsed = new bool[10];
    private readonly Vector2[] _fingerPos = new Vector2[10];
    private readonly bool[] _keyHeld = new bool[(int)Key.D9 + 1];
    private readonly Key[] _byScancode = BuildScancodeMap();
    private Vector2 _mouse;
    private bool _mouseHeld;

    private readonly bool _devices;

    /// <param name="devices">False reads only the queued SDL events (tests feed that queue themselves).</param>
    public MonoGameInput(Func<bool> focused, Func<XnaRect> letterbox, Func<float> scale, Func<(int W, int H)> window, Func<Vector2> designSize, bool devices = true)
    {
        _devices = devices;
        _focused = focused;
        _letterbox = letterbox;
        _scale = scale;
        _window = window;
        _designSize = designSize;
    }

    public void Sample(InputState state, float unscaledTime)
    {
        bool focused = _focused();
        state.Focused = focused;
        if (SdlEvents.Available || !_devices) DrainEvents();
        else
        {
            var ms = Mouse.GetState();
            _mouse = ToDesign(ms.X, ms.Y);
            _mouseHeld = ms.LeftButton == ButtonState.Pressed;
        }

        bool anyFinger = false;
        int first = -1;
        for (int i = 0; i < _fingerUsed.Length; i++)
        {
            if (!_fingerUsed[i]) continue;
            anyFinger = true;
            if (first < 0) first = i;
        }
        for (int i = 0; i < _fingerUsed.Length; i++) state.SetFinger(i, _fingerUsed[i] ? _fingerPos[i] : null);
        if (anyFinger) state.SetPointer(_fingerPos[first], true);
        else state.SetPointer(_mouse, _mouseHeld);

        if (SdlEvents.Available || !_devices)
        {
            for (int i = 0; i < KeyMap.Length; i++) state.SetKey(KeyMap[i].Key, _keyHeld[(int)KeyMap[i].Key]);
            return;
        }
        var kb = Keyboard.GetState();
        for (int i = 0; i < KeyMap.Length; i++) state.SetKey(KeyMap[i].Key, kb.IsKeyDown(KeyMap[i].Xna));
    }

    /// <summary>
    /// Applies queued pointer events, stopping before one that would undo a press or release made
    /// this frame, move the pointer or finger that pressed or lifted this frame, or lift one that
    /// moved this frame: on a slow frame a stroke still presses where it began and is seen moving.
    /// </summary>
    private void DrainEvents()
    {
        bool mouseChanged = false, mouseMovedHeld = false;
        int changedFingers = 0, movedFingers = 0;
        Span<bool> changedKeys = stackalloc bool[_keyHeld.Length];
        while (SdlEvents.TryPeek(out var e))
        {
            switch (e.Type)
            {
                case SdlEvents.KeyDown:
                case SdlEvents.KeyUp:
                {
                    var key = (uint)e.Finger < (uint)_byScancode.Length ? _byScancode[e.Finger] : Key.None;
                    if (key == Key.None) break;
                    if (changedKeys[(int)key]) return;
                    bool down = e.Type == SdlEvents.KeyDown;
                    if (_keyHeld[(int)key] != down) changedKeys[(int)key] = true;
                    _keyHeld[(int)key] = down;
                    break;
                }
                case SdlEvents.MouseButtonDown:
                case SdlEvents.MouseButtonUp:
                    // a stroke's last moves are seen held before it lets go
                    if (mouseChanged || mouseMovedHeld) return;
                    _mouse = ToDesign(e.X, e.Y);
                    bool held = e.Type == SdlEvents.MouseButtonDown;
                    if (held != _mouseHeld) mouseChanged = true;
                    _mouseHeld = held;
                    break;
                case SdlEvents.MouseMotion:
                    // a press is seen where it was made; the moves after it show from the next frame
                    if (mouseChanged) return;
                    _mouse = ToDesign(e.X, e.Y);
                    mouseMovedHeld |= _mouseHeld;
                    break;
                case SdlEvents.FingerDown:
                case SdlEvents.FingerUp:
                {
                    bool down = e.Type == SdlEvents.FingerDown;
                    int slot = SlotOf(e.Finger);
                    if (slot < 0 && down) slot = FreeSlot();
                    if (slot >= 0)
                    {
                        if (((changedFingers | movedFingers) & (1 << slot)) != 0) return;
                        var (w, h) = _window();
                        _fingerPos[slot] = ToDesign(e.X * w, e.Y * h);
                        _fingerIds[slot] = e.Finger;
                        _fingerUsed[slot] = down;
                        changedFingers |= 1 << slot;
                    }
                    break;
                }
                case SdlEvents.FingerMotion:
                {
                    int slot = SlotOf(e.Finger);
                    if (slot >= 0 && (changedFingers & (1 << slot)) != 0) return;
                    var (w, h) = _window();
                    if (slot >= 0)
                    {
                        _fingerPos[slot] = ToDesign(e.X * w, e.Y * h);
                        movedFingers |= 1 << slot;
                    }
                    break;
                }
            }
            SdlEvents.TryDequeue(out _);
        }
    }

    private int SlotOf(long finger)
    {
        for (int i = 0; i < _fingerIds.Length; i++)
            if (_fingerUsed[i] && _fingerIds[i] == finger) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _fingerUsed.Length; i++) if (!_fingerUsed[i]) return i;
        return -1;
    }

    /// <summary>Window pixels (origin top-left) to design pixels (origin bottom-left), through the letterbox.</summary>
    public Vector2 ToDesign(float x, float y)
    {
        var lb = _letterbox();
        float s = _scale();
        var design = _designSize();
        return new Vector2((x - lb.X) / s, design.Y - (y - lb.Y) / s);
    }

    /// <summary>SDL's scancodes (positions on a US keyboard) to the game's keys.</summary>
    private static Key[] BuildScancodeMap()
    {
        var map = new Key[232];
        for (int i = 0; i < 26; i++) map[4 + i] = Key.A + i;
        for (int i = 0; i < 9; i++) map[30 + i] = Key.D1 + i;
        map[39] = Key.D0;
        map[40] = Key.Enter;
        map[41] = Key.Escape;
        map[42] = Key.Backspace;
        map[43] = Key.Tab;
        map[44] = Key.Space;
        for (int i = 0; i < 12; i++) map[58 + i] = Key.F1 + i;
        map[79] = Key.Right;
        map[80] = Key.Left;
        map[81] = Key.Down;
        map[82] = Key.Up;
        map[224] = Key.LeftControl;
        map[225] = Key.LeftShift;
        map[226] = Key.LeftAlt;
        map[228] = Key.RightControl;
        map[229] = Key.RightShift;
        map[230] = Key.RightAlt;
        return map;
    }

    private static (Key, Keys)[] BuildKeyMap()
    {
        var list = new List<(Key, Keys)>
        {
            (Key.Escape, Keys.Escape), (Key.Space, Keys.Space), (Key.Enter, Keys.Enter), (Key.Backspace, Keys.Back),
            (Key.Tab, Keys.Tab), (Key.Left, Keys.Left), (Key.Right, Keys.Right), (Key.Up, Keys.Up), (Key.Down, Keys.Down),
            (Key.LeftAlt, Keys.LeftAlt), (Key.RightAlt, Keys.RightAlt), (Key.LeftShift, Keys.LeftShift), (Key.RightShift, Keys.RightShift),
            (Key.LeftControl, Keys.LeftControl), (Key.RightControl, Keys.RightControl),
        };
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, Keys.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, Keys.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, Keys.D0 + i));
        return list.ToArray();
    }
}
