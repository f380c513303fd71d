using System.Numerics;
using Platform;
using Platform.Input;

namespace Game.Desktop.Monkey;

/// <summary>
/// A seeded stream of a child's input, fed to the game as its input device: taps, long presses and
/// drags, most of them on what can be pressed in the scene of the moment (buttons, pieces that can
/// be picked up, the places pieces go), the rest anywhere, with back-key presses and short pauses
/// between. The same seed on the same game gives the same stream.
/// </summary>
internal sealed class Monkey : IInputSource
{
    private enum Kind { Tap, LongPress, Drag, BackKey, Idle }

    /// <summary>Shares of each kind of event, out of 100 (the idle rest counts as no event).</summary>
    private static readonly (Kind Kind, int Share, bool OnSomething)[] Mix =
    {
        (Kind.Tap, 44, true),
        (Kind.Drag, 24, true),
        (Kind.Tap, 7, false),
        (Kind.Drag, 8, false),
        (Kind.LongPress, 5, true),
        (Kind.LongPress, 2, false),
        (Kind.BackKey, 2, false),
        (Kind.Idle, 8, false),
    };

    /// <summary>
    /// How often a button is chosen beside the others (10 each unless named here): the ways out of a
    /// level and out of the game are pressed rarely, so that runs stay long enough in a level to finish it.
    /// </summary>
    private static readonly Dictionary<string, int> Hints = new(StringComparer.Ordinal)
    {
        ["BtnPause"] = 2,
        ["BtnReturn"] = 1,
        ["BtnReplay"] = 1,
        ["BtnQuit"] = 2,
        ["BtnDisagree"] = 3,
    };

    private const int UsualWeight = 10;

    private readonly Random _random;
    private readonly PressableFinder _finder = new();
    private Engine? _engine;

    private Kind _kind = Kind.Idle;
    private int _frame;
    private int _length;
    private int _hold;
    private Vector2 _from;
    /// <summary>The points a drag passes through after <see cref="_from"/>, the last one where it lets go.</summary>
    private readonly List<Vector2> _path = new();

    public Monkey(int seed) => _random = new Random(seed);

    /// <summary>Events sent so far (taps, presses, drags and back keys).</summary>
    public long Events { get; private set; }

    /// <summary>Starts over on a freshly launched game: nothing held down.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        engine.InputSource = this;
        _kind = Kind.Idle;
        _frame = 0;
        _length = 1;
    }

    public void Sample(InputState state, float unscaledTime)
    {
        if (_engine == null) return;
        if (_frame >= _length) Next();
        int f = _frame++;
        switch (_kind)
        {
            case Kind.Tap:
            case Kind.LongPress:
                state.SetPointer(_from, f < _hold);
                break;
            case Kind.Drag:
                state.SetPointer(AlongPath(_hold <= 1 ? 1f : Math.Clamp(f / (float)(_hold - 1), 0f, 1f)), f < _hold);
                break;
            case Kind.BackKey:
                state.SetPointer(_from, false);
                state.SetKey(Key.Escape, f < _hold);
                break;
            default:
                state.SetPointer(_from, false);
                break;
        }
    }

    private void Next()
    {
        var (kind, onSomething) = Roll();
        _kind = kind;
        _frame = 0;
        if (kind == Kind.Idle)
        {
            _length = _random.Next(10, 120);
            return;
        }
        Events++;
        Spot? spot = null;
        if (onSomething)
        {
            _finder.Scan(_engine!);
            spot = Pick(kind == Kind.Drag);
        }
        _from = spot?.At ?? AnyPoint();
        switch (kind)
        {
            case Kind.Tap:
                _hold = _random.Next(2, 6);
                _length = _hold + _random.Next(1, 8);
                break;
            case Kind.LongPress:
                _hold = _random.Next(30, 120);
                _length = _hold + _random.Next(1, 8);
                break;
            case Kind.Drag:
                // Mostly one stroke to where it lets go; sometimes a scribble through a few more points.
                _path.Clear();
                int legs = _random.Next(3) == 0 ? _random.Next(2, 6) : 1;
                for (int i = 0; i < legs; i++) _path.Add(spot is { Draggable: true } ? DropPoint(spot.Value.Object) : AnyPoint());
                _hold = _random.Next(8, 40) * legs;
                _length = _hold + _random.Next(1, 6);
                break;
            default:
                _hold = _random.Next(2, 5);
                _length = _hold + _random.Next(2, 10);
                break;
        }
    }

    private (Kind, bool) Roll()
    {
        int roll = _random.Next(100);
        foreach (var (kind, share, onSomething) in Mix)
        {
            if (roll < share) return (kind, onSomething);
            roll -= share;
        }
        return (Kind.Idle, false);
    }

    /// <summary>A pressable spot; for a drag a piece that can be picked up when there is one.</summary>
    private Spot? Pick(bool forDrag)
    {
        var spots = _finder.Spots;
        if (spots.Count == 0) return null;
        if (forDrag)
        {
            int draggables = 0;
            foreach (var s in spots) if (s.Draggable) draggables++;
            if (draggables > 0)
            {
                int n = _random.Next(draggables);
                foreach (var s in spots)
                    if (s.Draggable && n-- == 0) return Jitter(s);
            }
        }
        int total = 0;
        foreach (var s in spots) if (s.Pressable) total += Weight(s);
        if (total == 0) return forDrag ? Jitter(spots[_random.Next(spots.Count)]) : null;
        int w = _random.Next(total);
        foreach (var s in spots)
        {
            if (!s.Pressable) continue;
            w -= Weight(s);
            if (w < 0) return Jitter(s);
        }
        return null;
    }

    private static int Weight(Spot s) => Hints.TryGetValue(s.Object.Name, out var w) ? w : UsualWeight;

    /// <summary>Where a picked-up piece is taken: mostly one of the places in the scene, else anywhere.</summary>
    private Vector2 DropPoint(SceneObject piece)
    {
        var spots = _finder.Spots;
        if (_random.Next(10) < 7)
        {
            int places = 0;
            foreach (var s in spots) if (!s.Pressable && s.Object != piece) places++;
            if (places > 0)
            {
                int n = _random.Next(places);
                foreach (var s in spots)
                    if (!s.Pressable && s.Object != piece && n-- == 0) return Jitter(s).At;
            }
        }
        return AnyPoint();
    }

    /// <summary>The point a share <paramref name="k"/> of the way along the drag, each leg taking an equal share.</summary>
    private Vector2 AlongPath(float k)
    {
        if (_path.Count == 0) return _from;
        float at = k * _path.Count;
        int leg = Math.Min((int)at, _path.Count - 1);
        var start = leg == 0 ? _from : _path[leg - 1];
        return Vector2.Lerp(start, _path[leg], at - leg);
    }

    /// <summary>A child's finger is never quite on the centre.</summary>
    private Spot Jitter(Spot s) => s with { At = s.At + new Vector2(_random.Next(-12, 13), _random.Next(-12, 13)) };

    private Vector2 AnyPoint()
    {
        var screen = _engine!.Screen;
        return new Vector2(_random.NextSingle() * screen.Width, _random.NextSingle() * screen.Height);
    }
}
