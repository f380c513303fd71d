/*
 * Checks WaitToDoSomething, which runs an action after a stretch of game time, and how scene
 * changes treat actions still waiting. Most tests schedule marked actions, step the engine and
 * compare the list of names that have run, which shows both whether and in what order they ran.
 * The scene tests separate two behaviours: SceneMgr.LoadNextScene drops what is pending, while a
 * direct load or a reload keeps it.
 */
using Game;

namespace Game.Tests.Core;

public sealed class DeferredActionTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _ran = new();

    public DeferredActionTests()
    {
        _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Returns an action that adds its name when it runs, not when it is scheduled, so _ran holds
    /// the actual order.
    /// </summary>
    private Action Mark(string name) => () => _ran.Add(name);

    /// <summary>
    /// No frame is stepped: the line is logged by the call itself. The number is written without
    /// trailing zeros, 1f as "1", and a null action is accepted at this point.
    /// </summary>
    [Theory]
    [InlineData(1f, "等待1秒")]
    [InlineData(0.5f, "等待0.5秒")]
    [InlineData(2.25f, "等待2.25秒")]
    public void Each_action_logs_its_wait_at_once(float seconds, string line)
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(seconds, null);
        Assert.Contains(line, _game.LogTexts);
    }

    [Fact]
    public void Shorter_delays_run_first_and_equal_ones_in_the_order_started()
    {
        var runner = WaitToDoSomething.Instance;
        runner.WaitForTimeToDo(2f, Mark("2 s"));
        runner.WaitForTimeToDo(1f, Mark("1 s a"));
        runner.WaitForTimeToDo(1f, Mark("1 s b"));

        // At 1.05 s both one-second actions have run, in starting order; the two-second one,
        // though scheduled first, runs by 2.1 s.
        _game.Seconds(1.05);
        Assert.Equal(new[] { "1 s a", "1 s b" }, _ran);
        _game.Seconds(1.05);
        Assert.Equal(new[] { "1 s a", "1 s b", "2 s" }, _ran);
    }

    [Fact]
    public void A_paused_game_holds_the_wait_until_its_game_time_has_passed()
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, Mark("done"));
        _game.Seconds(0.5);
        _game.Engine.Time.TimeScale = 0f;
        // The wait stands at 0.5 s of game time throughout the pause. Another 0.4 s makes 0.9 s,
        // still too early, and 0.15 s more makes 1.05 s.
        _game.Seconds(3);
        Assert.Empty(_ran);

        _game.Engine.Time.TimeScale = 1f;
        _game.Seconds(0.4);
        Assert.Empty(_ran);
        _game.Seconds(0.15);
        Assert.Equal(new[] { "done" }, _ran);
    }

    [Fact]
    public void A_failing_action_ends_only_itself()
    {
        var runner = WaitToDoSomething.Instance;
        // The exception is raised at 0.5 s inside a frame. It must end up as an error in the log
        // and not stop the engine or the other wait.
        runner.WaitForTimeToDo(0.5f, () => throw new InvalidOperationException("broken"));
        runner.WaitForTimeToDo(1f, Mark("after"));

        _game.Seconds(1.1);

        Assert.Equal(new[] { "after" }, _ran);
        Assert.Contains(_game.Engine.Log.Lines, l => l.Level == Platform.LogLevel.Error && l.Text.Contains("broken"));
    }

    [Fact]
    public void An_action_pending_when_a_navigation_is_asked_for_never_runs()
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, Mark("stale"));
        SceneMgr.Instance.LoadNextScene(TestGame.SceneB);

        // Long enough for the loading scene to finish and for the 0.5 s wait to have run out had
        // it survived.
        _game.Seconds(4);

        Assert.Equal(TestGame.SceneB, _game.Engine.Scenes.ActiveSceneName);
        Assert.Empty(_ran);
    }

    [Fact]
    public void A_scheduled_scene_change_is_replaced_by_a_later_navigation()
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(3f, () => SceneMgr.Instance.LoadNextScene(TestGame.SceneC));
        _game.Seconds(1);
        // Asked for at 1 s, two seconds before the scheduled change. By the end 7 s have passed,
        // so a surviving action would have left SceneC in the scene trace.
        SceneMgr.Instance.LoadNextScene(TestGame.SceneA);

        _game.Seconds(6);

        Assert.Equal(TestGame.SceneA, _game.Engine.Scenes.ActiveSceneName);
        Assert.DoesNotContain(_game.Trace("scene"), s => s == TestGame.SceneC);
    }

    /// <summary>
    /// A direct load does not cancel waits, unlike LoadNextScene, so the action runs in the new
    /// scene.
    /// </summary>
    [Fact]
    public void A_direct_load_keeps_pending_actions()
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, Mark("kept"));
        SceneMgr.LoadSceneDirectly(TestGame.SceneC);
        _game.Seconds(1);
        Assert.Equal(new[] { "kept" }, _ran);
    }

    /// <summary>
    /// A reload likewise leaves the wait running, which also requires the runner to outlive the
    /// scene it was started in.
    /// </summary>
    [Fact]
    public void Actions_started_in_one_scene_run_in_the_next_when_no_navigation_cancels_them()
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, Mark("carried"));
        SceneMgr.ReloadCurrentScene();
        _game.Seconds(1);
        Assert.Equal(new[] { "carried" }, _ran);
    }
}
