using Game.Tests.Hub;
using Platform;
using Platform.Input;

namespace Game.Tests.Monetisation;

/// <summary>
/// The hub's headless game with the back key added to its taps, a promotion list of the test's
/// own in the data folder, and shortcuts for the grown-up's question.
/// </summary>
internal sealed class PanelsGame : IDisposable
{
    private readonly KeySource _keys;

    public PanelsGame(string? promotionList = null, int seed = 7, Action<Engine>? before = null)
    {
        Hub = new HubGame(seed: seed, beforeInstall: engine =>
        {
            if (promotionList != null) engine.Files.WriteAllText(UIMoreGameConfig.DataFileName, promotionList);
            foreach (var line in Voices)
                SilentWav.Write(Path.Combine(engine.Resources.Root!, "Audio", "Voices", line + ".wav"), 1.5f);
            before?.Invoke(engine);
        });
        _keys = new KeySource(Engine.InputSource!);
        Engine.InputSource = _keys;
    }

    /// <summary>The lines the pop-ups speak, besides the hub's own.</summary>
    public static readonly string[] Voices = { RateUsCanvas.Voice, DownTipsForOnce.Voice, "点击这里还有好玩的游戏哦" };

    public HubGame Hub { get; }
    public Engine Engine => Hub.Engine;
    public RecordingHost Host => Hub.Host;

    /// <summary>A list of <paramref name="count"/> promoted apps named App0, App1, … with packages com.maker.app0, ….</summary>
    public static string Apps(int count) =>
        "{\"SpreadUIList\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"Name\":\"App{i}\",\"GlobalName\":\"Game {i}\",\"Packname\":\"com.maker.app{i}\",\"Sprite\":\"icon{i}\"}}")) + "]}";

    /// <summary>The entrance after the parents agreed and the cartoon was skipped: the start canvas and its buttons are up.</summary>
    public void AtEntrance()
    {
        Hub.Load(SceneNames.Entrance);
        Hub.Tap("BtnAgree");
        Hub.Tap("BtnSkip");
        Hub.Frames(2);
    }

    /// <summary>Presses and releases a key over a few frames.</summary>
    public void Press(Key key)
    {
        _keys.Held = key;
        Hub.Frames(2);
        _keys.Held = Key.None;
        Hub.Frames(1);
    }

    public ParentalGate Gate => Engine.FindObjectOfType<ParentalGate>() ?? throw new InvalidOperationException("no gate");

    /// <summary>Taps the digits of the asked number, or one wrong first digit.</summary>
    public void Answer(bool right)
    {
        string digits = Gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!right)
        {
            Hub.Tap("Digit" + (digits[0] == '9' ? '1' : (char)(digits[0] + 1)));
            return;
        }
        foreach (char d in digits) Hub.Tap("Digit" + d);
    }

    /// <summary>Taps the centre of this very object (the strip's slots and the panel's entries share their apps' names).</summary>
    public void Tap(Platform.SceneObject obj)
    {
        Platform.UI.UISystem.Of(Engine).Layout();
        var rect = Platform.UI.RectTransform.Of(obj).Rect;
        var p = obj.Transform.TransformPoint(new System.Numerics.Vector3(rect.Center, 0f));
        Hub.TapAt(new System.Numerics.Vector2(p.X, p.Y));
    }

    public List<string> Panels() => Hub.Trace(TracedPanel.Kind);

    /// <summary>Host calls that take the player out of the game.</summary>
    public List<string> Outside() => Host.Calls
        .Where(c => c.Method is HostActivity.RateMe or HostActivity.RateUs or HostActivity.SendEmail or LeaveGame.OpenURL)
        .Select(c => c.Arg == null ? c.Method : c.Method + " " + c.Arg).ToList();

    public bool Active(string name) => Engine.FindIncludingInactive(name)?.ActiveInHierarchy == true;

    public void Dispose() => Hub.Dispose();

    private sealed class KeySource : IInputSource
    {
        private readonly IInputSource _pointer;
        public Key Held;
        private Key _last;

        public KeySource(IInputSource pointer) => _pointer = pointer;

        public void Sample(InputState state, float unscaledTime)
        {
            _pointer.Sample(state, unscaledTime);
            if (_last != Key.None && _last != Held) state.SetKey(_last, false);
            if (Held != Key.None) state.SetKey(Held, true);
            _last = Held;
        }
    }
}
