/*
 * Checks the dialog that the back key opens: when it may open, how it stops and restores time, and
 * what its buttons ask of the host. Tests load the entrance first, because the dialog comes from
 * there and lives on through later scenes. They then press Escape, tap a button, and read the
 * panel trace, the host calls and the time scale. The default game has no promoted app; tests that
 * need one replace it before loading a scene.
 */
using Game.Hub;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Monetisation;

public sealed class ExitDialogTests : IDisposable
{
    /// <summary>
    /// Not readonly, since some tests swap in a game with a promoted app. They dispose the old one
    /// first, and Dispose then releases whichever is current.
    /// </summary>
    private PanelsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts openings in the trace, so a second opening shows even when only one dialog is
    /// visible.
    /// </summary>
    private int Opened => _game.Panels().Count(p => p == "UI_ExitGame open");

    [Theory]
    [InlineData(SceneNames.OrderDesk)]
    [InlineData(SceneNames.Entrance)]
    [InlineData(SceneNames.DodgeGame)]
    [InlineData(SceneNames.HighRisers)]
    public void The_back_key_opens_the_dialog_once_for_two_presses_and_stops_play(string scene)
    {
        _game.Hub.Load(SceneNames.Entrance);
        _game.Hub.Load(scene);

        _game.Press(Key.Escape);
        // The dialog is already open here, so this press must not open it again.
        _game.Press(Key.Escape);

        Assert.Equal(1, Opened);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(_game.Active("ExitDialog"));
        Assert.True(_game.Host.Count(HostActivity.HideAllAds) >= 2);
        Assert.DoesNotContain(_game.Hub.LogTexts, l => l.StartsWith("Resource not found"));
    }

    [Fact]
    public void The_back_key_does_nothing_on_the_loading_screen()
    {
        _game.AtEntrance();
        _game.Hub.Tap("BtnStart");
        Assert.Equal(SceneNames.Loading, _game.Hub.Scene);

        _game.Press(Key.Escape);

        Assert.Equal(0, Opened);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        // Once loading is over the same key works, so it is the loading screen that holds it back
        // and not a lasting block.
        Assert.True(_game.Hub.ThroughLoading(SceneNames.OrderDesk));
        _game.Press(Key.Escape);
        Assert.Equal(1, Opened);
    }

    /// <summary>
    /// Besides normal speed, this covers a game that was already paused and one in slow motion.
    /// Going back to a fixed 1 would wrongly start both at full speed.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Keeping_on_playing_closes_the_dialog_and_restores_the_speed_it_found(float before)
    {
        _game.Hub.Load(SceneNames.Entrance);
        _game.Hub.Load(SceneNames.OrderDesk);
        // Must be set before the key press, because the dialog takes note of the speed when it
        // opens.
        _game.Engine.Time.TimeScale = before;
        _game.Press(Key.Escape);

        _game.Hub.Tap("BtnKeepPlaying");

        Assert.False(_game.Active("ExitDialog"));
        Assert.Equal(before, _game.Engine.Time.TimeScale);
        Assert.Contains("UI_ExitGame close", _game.Panels());
        Assert.Equal(0, _game.Host.Count(HostActivity.ExitGame));
    }

    [Fact]
    public void Quitting_asks_the_host_to_exit_without_a_grown_ups_question()
    {
        _game.Hub.Load(SceneNames.Entrance);
        _game.Press(Key.Escape);

        _game.Hub.Tap("BtnQuit");

        Assert.Equal(1, _game.Host.Count(HostActivity.ExitGame));
        // Leaving needs no grown-up's answer, unlike opening a promoted app.
        Assert.DoesNotContain("gate open", _game.Panels());
    }

    [Fact]
    public void The_dialog_outlives_scene_changes_and_stays_one()
    {
        _game.Hub.Load(SceneNames.Entrance);
        _game.Hub.Load(SceneNames.OrderDesk);
        _game.Hub.Load(SceneNames.Entrance);

        // Inactive objects are counted too, since a hidden duplicate would otherwise go unnoticed
        // after the second visit to the entrance.
        Assert.Single(_game.Engine.FindObjectsOfType<UI_ExitGame>(includeInactive: true));
        Assert.Single(_game.Engine.FindObjectsOfType<ParentalGate>(includeInactive: true));
        Assert.Equal("DontDestroyOnLoad", _game.Engine.FindObjectOfType<UI_ExitGame>()!.SceneObject.SceneName);
    }

    [Fact]
    public void With_nothing_to_promote_the_dialog_has_no_app_and_no_store_button()
    {
        _game.Hub.Load(SceneNames.Entrance);
        _game.Press(Key.Escape);

        Assert.False(_game.Active("BtnGo"));
        Assert.True(_game.Active("BtnQuit"));
    }

    [Fact]
    public void A_promoted_app_opens_only_after_the_grown_ups_question_and_then_the_game_runs_on()
    {
        // The promoted apps are given when the game is created, so the default game has to be
        // replaced.
        _game.Dispose();
        _game = new PanelsGame(PanelsGame.Apps(1));
        _game.Hub.Load(SceneNames.Entrance);
        _game.Hub.Load(SceneNames.OrderDesk);
        _game.Press(Key.Escape);
        Assert.True(_game.Active("BtnGo"));

        _game.Hub.Tap("BtnGo");
        // The tap alone must send nothing outside the game; only the right answer lets the request
        // through.
        Assert.Empty(_game.Outside());
        Assert.True(_game.Gate.IsOpen);
        _game.Answer(right: true);

        Assert.Equal(new[] { "RateUs com.maker.app0" }, _game.Outside());
        Assert.False(_game.Active("ExitDialog"));
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_back_key_on_the_grown_ups_question_closes_only_the_question()
    {
        _game.Dispose();
        _game = new PanelsGame(PanelsGame.Apps(1));
        _game.Hub.Load(SceneNames.Entrance);
        _game.Press(Key.Escape);
        _game.Hub.Tap("BtnGo");

        // The question now lies on top of the dialog, so this press goes to the question and
        // counts as a failed answer. The number of openings stays at 1, so the dialog is not
        // opened a second time.
        _game.Press(Key.Escape);

        Assert.False(_game.Gate.IsOpen);
        Assert.Contains("failed", _game.Hub.Trace("gate"));
        Assert.Empty(_game.Outside());
        Assert.Equal(1, Opened);
    }

    [Theory]
    [InlineData(ScreenOrientation.Landscape, 1920f, 1080f)]
    [InlineData(ScreenOrientation.Portrait, 1080f, 1920f)]
    public void The_dialog_and_the_rate_us_pop_up_lay_out_on_the_screens_shape(ScreenOrientation orientation, float width, float height)
    {
        _game.Hub.Load(SceneNames.Entrance);
        // The shape is set before the dialog opens and before the pop-up is created, so that both
        // are laid out for it.
        _game.Engine.Screen.Orientation = orientation;
        _game.Press(Key.Escape);
        var rate = _game.Engine.Instantiate(_game.Engine.Resources.Load<SceneObject>("Prefabs/自动弹出评分Canvas")!);
        _game.Hub.Frames(1);

        Assert.Equal(new System.Numerics.Vector2(width, height), _game.Engine.FindObjectOfType<UI_ExitGame>()!.GetComponent<Canvas>()!.ReferenceResolution);
        Assert.Equal(new System.Numerics.Vector2(width, height), rate.GetComponent<Canvas>()!.ReferenceResolution);
        // The 1300-wide frame fits a portrait screen's 1080.
        float frame = _game.Engine.FindObjectOfType<UI_ExitGame>()!._frame!.LocalScale.X;
        // In portrait the scale may be at most 1080 / 1300, about 0.83; in landscape the frame
        // fits at full size.
        Assert.True(1300f * frame <= width, $"the frame is {1300f * frame} wide on a {width}-wide screen");
    }
}
