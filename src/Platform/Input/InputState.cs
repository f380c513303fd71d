using System.Numerics;

namespace Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Left, Right, Up, Down, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

public enum PointerEventKind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag }

/// <summary>What a pointer event carries; positions in design-space pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }
    public bool Dragging { get; set; }
    /// <summary>The object the press went down on.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object currently under the pointer.</summary>
    public SceneObject? PointerEnter { get; set; }
    /// <summary>World position of the pointer on the plane z = 0, through the camera that hit.</summary>
    public Vector3 WorldPosition { get; set; }
    /// <summary>Set by a handler to stop the event travelling to parents.</summary>
    public bool Used { get; set; }
}

/// <summary>Fills <see cref="InputState"/> at the start of every frame: a window's devices or a script.</summary>
public interface IInputSource
{
    void Sample(InputState state, float unscaledTime);
}

/// <summary>
/// Input as the game reads it this frame: the primary pointer (the mouse or the first touch),
/// touches (the mouse counts as touch 0), and keys. Positions are design-space pixels with the
/// origin at the bottom left (1920 x 1080 in landscape). Nothing is read while the window is not focused.
/// </summary>
public sealed class InputState
{
    private readonly Engine _engine;
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly HashSet<Key> _rawHeld = new();
    private bool _rawPointerHeld;
    private bool _lastPointerHeld;
    private Vector2 _rawPointer;
    private Vector2 _lastPointer;

    internal InputState(Engine engine) => _engine = engine;

    public ScriptedInput? Script { get; set; }

    public bool Focused { get; set; } = true;
    public bool MultiTouchEnabled { get; set; } = true;

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Mouse button 0 in the scripts' vocabulary.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;
    public Vector3 MousePosition => new(PointerPosition, 0f);

    // ---- written by input sources ----

    /// <summary>The primary pointer as the device sees it now.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _rawPointer = position;
        _rawPointerHeld = held;
    }

    /// <summary>A touch finger as the device sees it now; pass null to lift it.</summary>
    public void SetFinger(int fingerId, Vector2? position)
    {
        if (position == null) _fingers.Remove(fingerId);
        else _fingers[fingerId] = position.Value;
    }

    public void SetKey(Key key, bool held)
    {
        if (held) _rawHeld.Add(key);
        else _rawHeld.Remove(key);
    }

    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly List<int> _scratch = new();

    internal void BeginFrame() { }

    internal void EndSample()
    {
        bool held = Focused && _rawPointerHeld;
        PointerDown = held && !_lastPointerHeld;
        PointerUp = !held && _lastPointerHeld;
        PointerHeld = held;
        PointerDelta = _rawPointer - _lastPointer;
        PointerPosition = _rawPointer;
        _lastPointerHeld = held;
        _lastPointer = _rawPointer;

        _down.Clear();
        _up.Clear();
        foreach (var k in _rawHeld) if (!_held.Contains(k) && Focused) _down.Add(k);
        foreach (var k in _held) if (!_rawHeld.Contains(k) || !Focused) _up.Add(k);
        _held.Clear();
        if (Focused) foreach (var k in _rawHeld) _held.Add(k);

        _touches.Clear();
        bool anyFinger = _fingers.Count > 0 || _lastFingers.Count > 0;
        if (anyFinger)
        {
            foreach (var (id, pos) in _fingers)
            {
                if (!Focused) break;
                if (_lastFingers.TryGetValue(id, out var last))
                    _touches.Add(new Touch(id, pos, pos - last, pos == last ? TouchPhase.Stationary : TouchPhase.Moved));
                else _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
                if (!MultiTouchEnabled) break;
            }
            _scratch.Clear();
            foreach (var (id, last) in _lastFingers)
                if (!_fingers.ContainsKey(id)) { _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended)); _scratch.Add(id); }
            _lastFingers.Clear();
            if (Focused) foreach (var (id, pos) in _fingers) _lastFingers[id] = pos;
        }
        else if (PointerHeld || PointerUp)
        {
            // Without a touch screen the mouse is touch 0.
            var phase = PointerDown ? TouchPhase.Began : PointerUp ? TouchPhase.Ended : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(0, PointerPosition, PointerDelta, phase));
        }
    }

    /// <summary>Converts a top-left origin design-space point (as on a screenshot) to the game's bottom-left screen space.</summary>
    public Vector2 FromTopLeft(float x, float y) => new(x, _engine.Screen.Height - y);
}
