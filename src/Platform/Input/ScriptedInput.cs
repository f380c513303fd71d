using System.Globalization;
using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input read from a script, one event a line: `TIME tap X Y`, `TIME down X Y`, `TIME move X Y`,
/// `TIME up X Y`, `TIME drag X1 Y1 X2 Y2 DURATION`, `TIME key NAME`, `TIME tapobject NAME`.
/// TIME is seconds of unscaled clock; X Y are design-space pixels with the origin at the top left.
/// A tap holds the pointer for a few frames so that polled input sees it. On a slow frame that
/// covers both a press and its release, the release (and every line after it) waits for the next
/// frame, so the game always sees the press.
/// </summary>
public sealed class ScriptedInput
{
    public const float TapHold = 0.05f;

    private abstract record Event(double Time);
    private sealed record PointerEvent(double Time, float X, float Y, bool? Held) : Event(Time);
    private sealed record DragEvent(double Time, float X1, float Y1, float X2, float Y2, float Duration) : Event(Time);
    private sealed record KeyEvent(double Time, Key Key, bool Held) : Event(Time);
    private sealed record TapObjectEvent(double Time, string Name) : Event(Time);

    private readonly List<Event> _events = new();
    private int _next;
    private DragEvent? _drag;
    private Vector2 _position;
    private bool _held;
    private double _releaseAt = double.NaN;
    private readonly bool[] _keyHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keyChanged = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerChanged;
    private bool _dragAtEnd;

    /// <summary>Finds where a named object is on screen (top-left design pixels); set by the drawing or UI layer.</summary>
    public Func<Engine, string, Vector2?>? LocateObject { get; set; }

    public int Count => _events.Count;
    public double LastTime => _events.Count == 0 ? 0 : _events[^1].Time;

    public static ScriptedInput Parse(string text, Logger? log = null)
    {
        var s = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                double t = D(p[0]);
                switch (p[1].ToLowerInvariant())
                {
                    case "tap":
                        s._events.Add(new PointerEvent(t, F(p[2]), F(p[3]), true));
                        s._events.Add(new PointerEvent(t + TapHold, F(p[2]), F(p[3]), false));
                        break;
                    case "down": s._events.Add(new PointerEvent(t, F(p[2]), F(p[3]), true)); break;
                    case "move": s._events.Add(new PointerEvent(t, F(p[2]), F(p[3]), null)); break;
                    case "up": s._events.Add(new PointerEvent(t, F(p[2]), F(p[3]), false)); break;
                    case "drag":
                        s._events.Add(new DragEvent(t, F(p[2]), F(p[3]), F(p[4]), F(p[5]), MathF.Max(0.02f, F(p[6]))));
                        break;
                    case "key":
                        var key = ParseKey(p[2]);
                        s._events.Add(new KeyEvent(t, key, true));
                        s._events.Add(new KeyEvent(t + TapHold, key, false));
                        break;
                    case "tapobject":
                        if (p.Length < 3) throw new FormatException("tapobject without a name");
                        s._events.Add(new TapObjectEvent(t, string.Join(' ', p.Skip(2))));
                        break;
                    default: throw new FormatException($"unknown event '{p[1]}'");
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                log?.Warn($"Input script line {lineNo} ignored ({e.Message}): {line}");
            }
        }
        // A stable sort keeps lines of the same time in the order written.
        var sorted = s._events.OrderBy(e => e.Time).ToList();
        s._events.Clear();
        s._events.AddRange(sorted);
        return s;
    }

    // NaN and infinities parse, but a NaN time sorts first and is never due (holding up every later
    // line), and a pointer or a drag length there would never come back.
    private static double D(string s)
    {
        double v = double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a finite number");
    }

    private static float F(string s)
    {
        float v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a finite number");
    }

    public static Key ParseKey(string name)
    {
        var n = name.Trim();
        if (n.Equals("esc", StringComparison.OrdinalIgnoreCase) || n.Equals("back", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (n.Length == 1 && char.IsDigit(n[0])) return Key.D0 + (n[0] - '0');
        return Enum.Parse<Key>(n, ignoreCase: true);
    }

    public void Apply(InputState state, float unscaledTime)
    {
        var engine = Engine.Current;
        double now = unscaledTime + 1e-6;
        _pointerChanged = false;
        Array.Clear(_keyChanged);
        while (true)
        {
            bool lineDue = _next < _events.Count && _events[_next].Time <= now;
            // A tapped object or a drag lets go before any line that comes after that moment.
            double release = PendingRelease;
            if (release <= now && (!lineDue || release <= _events[_next].Time))
            {
                if (!TryRelease()) break;
                continue;
            }
            if (!lineDue || UndoesThisFrame(_events[_next])) break;
            var e = _events[_next++];
            switch (e)
            {
                case PointerEvent pe:
                    _drag = null;
                    _releaseAt = double.NaN;
                    _position = new Vector2(pe.X, pe.Y);
                    SetHeld(pe.Held ?? _held);
                    break;
                case DragEvent de:
                    _drag = de;
                    _dragAtEnd = false;
                    _releaseAt = double.NaN;
                    _position = new Vector2(de.X1, de.Y1);
                    SetHeld(true);
                    break;
                case KeyEvent ke:
                    if (_keyHeld[(int)ke.Key] != ke.Held) _keyChanged[(int)ke.Key] = true;
                    _keyHeld[(int)ke.Key] = ke.Held;
                    state.SetKey(ke.Key, ke.Held);
                    break;
                case TapObjectEvent te:
                    var at = engine != null ? LocateObject?.Invoke(engine, te.Name) ?? DefaultLocate(engine, te.Name) : null;
                    if (at == null)
                    {
                        engine?.Log.Warn($"Input script: no object named '{te.Name}' to tap");
                        break;
                    }
                    _drag = null;
                    _position = at.Value;
                    SetHeld(true);
                    _releaseAt = e.Time + TapHold;
                    break;
            }
        }
        if (_drag != null)
        {
            // The press is where the drag starts, however late the frame that makes it.
            float k = _pointerChanged ? 0f : (float)Math.Clamp((now - _drag.Time) / _drag.Duration, 0, 1);
            _position = Vector2.Lerp(new Vector2(_drag.X1, _drag.Y1), new Vector2(_drag.X2, _drag.Y2), k);
            if (k >= 1f) _dragAtEnd = true;
        }
        var h = engine?.Screen.Height ?? 1080;
        state.SetPointer(new Vector2(_position.X, h - _position.Y), _held);
    }

    /// <summary>When a tapped object or a drag in progress lets go of the pointer; infinity when none does.</summary>
    private double PendingRelease =>
        !double.IsNaN(_releaseAt) ? _releaseAt
        : _drag != null ? _drag.Time + _drag.Duration + TapHold
        : double.PositiveInfinity;

    /// <summary>
    /// Lets go of a tapped object, or of a drag once a frame has shown its end point (so the release
    /// happens where the drag ended); false when that must wait for the next frame.
    /// </summary>
    private bool TryRelease()
    {
        if (_pointerChanged || (_drag != null && !_dragAtEnd)) return false;
        _releaseAt = double.NaN;
        _drag = null;
        SetHeld(false);
        return true;
    }

    private void SetHeld(bool held)
    {
        if (held != _held) _pointerChanged = true;
        _held = held;
    }

    /// <summary>Whether a line would take back a press or release made earlier in this same frame.</summary>
    private bool UndoesThisFrame(Event e) => e switch
    {
        PointerEvent { Held: { } held } => _pointerChanged && held != _held,
        DragEvent or TapObjectEvent => _pointerChanged && !_held,
        KeyEvent ke => _keyChanged[(int)ke.Key] && ke.Held != _keyHeld[(int)ke.Key],
        _ => false,
    };

    /// <summary>The centre of the named interface element or sprite, in top-left design pixels.</summary>
    private static Vector2? DefaultLocate(Engine engine, string name) => UI.PointerRouter.LocateObject(engine, name);
}
