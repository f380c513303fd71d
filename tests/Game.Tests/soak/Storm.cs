using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Soak;

/// <summary>
/// A seeded storm of a small child's input: taps anywhere, long presses, drags, several fingers at
/// once, presses on whatever button or toggle is on screen (by name, as tapobject does), the back
/// key, the pause bar's buttons in quick succession and idle moments. The same seed gives the same storm.
/// </summary>
internal sealed class Storm
{
    private static readonly string[] PauseButtons = { "BtnContinue", "BtnReplay", "BtnReturn" };
    private readonly SoakGame _game;
    private readonly Random _random;

    public Storm(SoakGame game, int seed)
    {
        _game = game;
        _random = new Random(seed);
    }

    /// <summary>What the storm did, for the message of a failing test.</summary>
    public List<string> Actions { get; } = new();

    public void Run(int frames)
    {
        long until = _game.FramesRun + frames;
        while (_game.FramesRun < until) Once();
        _game.Fingers.LiftAll();
        _game.Frames(2);
    }

    private Vector2 AnyPoint()
    {
        var screen = _game.Engine.Screen;
        // A few points fall just off the screen, as a finger sliding off its edge does.
        return new Vector2(_random.NextSingle() * (screen.Width + 80) - 40, _random.NextSingle() * (screen.Height + 80) - 40);
    }

    private void Once()
    {
        int roll = _random.Next(100);
        if (roll < 30) TapSomethingOnScreen();
        else if (roll < 48) Tap(AnyPoint(), _random.Next(1, 4));
        else if (roll < 55) Tap(AnyPoint(), _random.Next(30, 100));
        else if (roll < 66) Drag();
        else if (roll < 78) ManyFingers();
        else if (roll < 82) BackKey();
        else if (roll < 88) PauseBar();
        else if (roll < 92) Language();
        else if (roll < 94) Idle(_random.Next(20, 120));
        else if (roll < 96) OddFrames();
        else if (roll < 97) LoseFocus();
        else Idle(_random.Next(1, 4));
    }

    private void Note(string what)
    {
        if (Actions.Count < 400) Actions.Add($"{_game.FramesRun} {_game.Scene}: {what}");
    }

    private void Idle(int frames)
    {
        Note($"idle {frames}");
        _game.Frames(frames);
    }

    /// <summary>A hitch of up to two seconds, or frames that take no time at all, sometimes with a finger down.</summary>
    private void OddFrames()
    {
        bool hitch = _random.Next(2) == 0;
        float seconds = hitch ? 0.2f + _random.NextSingle() * 1.8f : 0f;
        int count = hitch ? 1 : _random.Next(2, 8);
        Note($"{count} frames of {seconds:0.00} s");
        var hands = _game.Fingers;
        if (_random.Next(2) == 0)
        {
            hands.Pointer = AnyPoint();
            hands.Held = true;
        }
        for (int i = 0; i < count; i++) _game.Step(seconds);
        hands.Held = false;
        _game.Step();
    }

    /// <summary>The window loses focus with fingers down and gets it back after a while.</summary>
    private void LoseFocus()
    {
        int frames = _random.Next(1, 60);
        Note($"focus lost for {frames}");
        var hands = _game.Fingers;
        hands.Pointer = AnyPoint();
        hands.Held = true;
        hands.Finger(30, AnyPoint());
        _game.Step();
        _game.Engine.Input.Focused = false;
        _game.Frames(frames);
        if (_random.Next(2) == 0)
        {
            hands.Held = false;
            hands.Lift(30);
        }
        _game.Engine.Input.Focused = true;
        _game.Frames(2);
        hands.Held = false;
        hands.Lift(30);
        _game.Step();
    }

    private void Tap(Vector2 at, int holdFrames)
    {
        Note($"tap {at.X:0} {at.Y:0} for {holdFrames}");
        var hands = _game.Fingers;
        hands.Pointer = at;
        hands.Held = true;
        _game.Frames(holdFrames);
        hands.Held = false;
        _game.Frames(_random.Next(0, 3));
    }

    /// <summary>Presses a button or toggle that is on screen now; sometimes twice in a row, sometimes two at once.</summary>
    private void TapSomethingOnScreen()
    {
        var names = OnScreen();
        if (names.Count == 0)
        {
            Tap(AnyPoint(), 2);
            return;
        }
        string name = names[_random.Next(names.Count)];
        var at = _game.Locate(name);
        if (at == null) return;
        int style = _random.Next(4);
        if (style == 0 && names.Count > 1)
        {
            string other = names[_random.Next(names.Count)];
            var at2 = _game.Locate(other) ?? at.Value;
            Note($"two fingers on {name} and {other}");
            var hands = _game.Fingers;
            hands.Finger(1, at.Value);
            hands.Finger(2, at2);
            _game.Frames(_random.Next(1, 5));
            hands.Lift(_random.Next(2) == 0 ? 1 : 2);
            _game.Step();
            hands.Lift(1);
            hands.Lift(2);
            _game.Step();
            return;
        }
        Tap(at.Value, _random.Next(1, 4));
        if (style == 1)
        {
            Note($"again on {name}");
            Tap(at.Value, 1);
        }
    }

    private List<string> OnScreen()
    {
        var names = new List<string>();
        foreach (var s in _game.Engine.FindObjectsOfType<Selectable>())
            if (s.SceneObject.ActiveInHierarchy && s.IsActiveAndEnabled) names.Add(s.SceneObject.Name);
        return names;
    }

    private void Drag()
    {
        var from = AnyPoint();
        var to = _random.Next(3) == 0 ? from + new Vector2(_random.Next(-15, 15), _random.Next(-15, 15)) : AnyPoint();
        int frames = _random.Next(4, 45);
        Note($"drag {from.X:0} {from.Y:0} to {to.X:0} {to.Y:0} over {frames}");
        var hands = _game.Fingers;
        hands.Pointer = from;
        hands.Held = true;
        _game.Step();
        for (int i = 1; i <= frames; i++)
        {
            hands.Pointer = Vector2.Lerp(from, to, i / (float)frames);
            _game.Step();
        }
        hands.Held = false;
        _game.Step();
    }

    /// <summary>Two to six fingers land, wander and lift in any order, the mouse sometimes pressed too.</summary>
    private void ManyFingers()
    {
        int count = _random.Next(2, 7);
        int frames = _random.Next(3, 60);
        Note($"{count} fingers for {frames}");
        var hands = _game.Fingers;
        var spots = new Vector2[count];
        for (int f = 0; f < count; f++) spots[f] = AnyPoint();
        bool mouse = _random.Next(3) == 0;
        if (mouse)
        {
            hands.Pointer = spots[0];
            hands.Held = true;
        }
        for (int i = 0; i < frames; i++)
        {
            for (int f = 0; f < count; f++)
            {
                if (i < f * 2) continue;
                if (_random.Next(10) == 0) { hands.Lift(10 + f); continue; }
                spots[f] += new Vector2(_random.Next(-30, 31), _random.Next(-30, 31));
                hands.Finger(10 + f, spots[f]);
            }
            _game.Step();
        }
        for (int f = 0; f < count; f++)
        {
            hands.Lift(10 + f);
            if (_random.Next(2) == 0) _game.Step();
        }
        hands.Held = false;
        _game.Step();
    }

    private void BackKey()
    {
        int presses = _random.Next(1, 4);
        Note($"Esc x{presses}");
        for (int i = 0; i < presses; i++)
        {
            _game.Fingers.Press(Key.Escape);
            _game.Frames(_random.Next(1, 3));
            _game.Fingers.Release(Key.Escape);
            _game.Step();
        }
    }

    /// <summary>Pause, then any of the panel's buttons, often at once, sometimes with the pause button again.</summary>
    private void PauseBar()
    {
        if (_game.Locate("BtnPause") is { } pause && _game.IsActive("BtnPause"))
        {
            Note("pause");
            Tap(pause, 1);
        }
        int more = _random.Next(1, 4);
        for (int i = 0; i < more; i++)
        {
            string name = _random.Next(5) == 0 ? "BtnPause" : PauseButtons[_random.Next(PauseButtons.Length)];
            if (!_game.IsActive(name) || _game.Locate(name) is not { } at) continue;
            Note(name);
            Tap(at, _random.Next(1, 3));
        }
    }

    /// <summary>The language toggles where the scene shows them, flipped back and forth quickly.</summary>
    private void Language()
    {
        int flips = _random.Next(1, 4);
        for (int i = 0; i < flips; i++)
        {
            string name = _random.Next(2) == 0 ? "TogCN" : "TogENG";
            if (!_game.IsActive(name) || _game.Locate(name) is not { } at)
            {
                Tap(AnyPoint(), 1);
                continue;
            }
            Note(name);
            Tap(at, 1);
        }
    }
}

/// <summary>
/// A calm child after the storm: agrees, skips the cartoon (or, patient, watches it), presses start,
/// continues a paused level, finishes each level of the chain (a placeholder by its button, a built
/// level the way its manager ends it) and watches the result scene to its end.
/// </summary>
internal static class CalmChild
{
    /// <summary>From the entrance through consent and cartoon to the start button and on to the order desk.</summary>
    public static bool StartToDesk(SoakGame game, double maxSeconds)
    {
        int frames = (int)(maxSeconds / SoakGame.Frame);
        long start = game.FramesRun;
        while (game.FramesRun - start < frames)
        {
            if (game.Scene == SceneNames.OrderDesk) return true;
            if (ClosedAPanel(game)) continue;
            if (game.Scene != SceneNames.Entrance) { game.Step(); continue; }
            if (game.IsActive("BtnAgree")) game.TapObject("BtnAgree");
            else if (game.IsActive("BtnSkip")) game.TapObject("BtnSkip");
            else if (game.IsActive("BtnStart")) game.TapObject("BtnStart");
            game.Frames(10);
        }
        return false;
    }

    /// <summary>The buttons that close the panels a storm can leave open, the topmost first.</summary>
    private static readonly string[] PanelCloses =
    {
        "BtnCloseGate", "BtnKeepPlaying", "BtnDontLike", "BtnNotNow", "BtnCloseContact", "BtnCloseXieYi", "BtnCloseAbout",
        "BtnCloseSettings", "BtnCloseUIMoreGamePanel",
    };

    /// <summary>Closes a grown-up's question, the exit dialog (the back key opens it) or a parents' panel that the storm left open.</summary>
    private static bool ClosedAPanel(SoakGame game)
    {
        foreach (var close in PanelCloses)
        {
            if (!game.IsActive(close)) continue;
            game.TapObject(close);
            return true;
        }
        return false;
    }

    /// <summary>Plays on until the result scene has sent the child on; false if that takes longer than <paramref name="maxSeconds"/>.</summary>
    public static bool FinishAnOrder(SoakGame game, double maxSeconds, List<string> road, bool skips = true)
    {
        bool sawResult = false;
        string last = "";
        var finishedIn = new HashSet<string>();
        int frames = (int)(maxSeconds / SoakGame.Frame);
        long start = game.FramesRun;
        while (game.FramesRun - start < frames)
        {
            string scene = game.Scene;
            if (scene != last)
            {
                road.Add(scene);
                last = scene;
                finishedIn.Clear();
            }
            if (scene == SceneNames.Result) sawResult = true;
            else if (sawResult && scene != SceneNames.Loading) return true;

            if (ClosedAPanel(game)) continue;
            if (game.IsActive("BtnContinue")) { game.TapObject("BtnContinue"); continue; }
            switch (scene)
            {
                case SceneNames.Entrance:
                    if (game.IsActive("BtnAgree")) game.TapObject("BtnAgree");
                    else if (skips && game.IsActive("BtnSkip")) game.TapObject("BtnSkip");
                    else if (game.IsActive("BtnStart")) game.TapObject("BtnStart");
                    game.Frames(20);
                    break;
                case SceneNames.Loading:
                case SceneNames.OrderDesk:
                case SceneNames.Result:
                    game.Step();
                    break;
                default:
                    if (game.IsActive("BtnFinish")) { game.TapObject("BtnFinish"); game.Frames(10); break; }
                    var end = HubScenes.ChainEnds.FirstOrDefault(e => e.Scene == scene);
                    if (end.Scene != null && finishedIn.Add(scene))
                    {
                        // A built level ends the way its manager does; its own play is its own tests' business.
                        if (end.Piece != null) GameData.Instance.GameResultItem = end.Piece;
                        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity(end.Next, end.Big));
                    }
                    else if (end.Scene == null && !SceneNames.Chains.Any(c => c.Contains(scene)))
                    {
                        // A mini-game has no road back yet; the child is taken to the entrance.
                        game.Engine.Scenes.LoadScene(SceneNames.Entrance);
                    }
                    game.Step();
                    break;
            }
        }
        return false;
    }
}
