/*
 * Covers the two kinds of singleton and how long each one lives. SingletonNormal makes a plain
 * object once per engine, even when threads race for it, and Instance answers for the current
 * engine. Singleton is a component that is found in the scene or made on a new object. Small
 * nested classes exercise both, next to GameData and WaitToDoSomething from the game itself.
 */
using Game;
using Platform;

namespace Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    public sealed class SceneService : Singleton<SceneService>;

    public sealed class SlowToMake : SingletonNormal<SlowToMake>
    {
        /// <summary>
        /// Static and never reset, so it counts constructions in the whole process. The expected 1
        /// holds because a single test asks for this class.
        /// </summary>
        public static int Made;

        public SlowToMake()
        {
            Interlocked.Increment(ref Made);
            // Widens the gap in which a second thread could start building too, so creation
            // without mutual exclusion would show as a higher count.
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_plain_singleton_is_made_once_when_many_threads_ask_at_the_same_moment()
    {
        const int threads = 12;
        var start = new Barrier(threads);
        var seen = new SlowToMake[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            // Holds each thread until all 12 have arrived, so their first requests overlap.
            start.SignalAndWait();
            seen[i] = SlowToMake.For(_game.Engine);
        })).ToArray();
        foreach (var t in workers) t.Start();
        // The time limit makes a deadlock during creation fail the assertion instead of blocking
        // the test.
        foreach (var t in workers) Assert.True(t.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(1, SlowToMake.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        // For, with the engine given, and Instance, which uses the current one, must lead to the
        // same object.
        Assert.Same(seen[0], SlowToMake.Instance);
    }

    [Fact]
    public void Plain_singletons_belong_to_their_engine()
    {
        var first = GameData.Instance;
        first.CurLevel = "制作戒指";
        // The new game's engine becomes the current one, so Instance now answers with a fresh
        // record that lacks the level set above.
        using var other = new TestGame();
        Assert.NotSame(first, GameData.Instance);
        Assert.Null(GameData.Instance.CurLevel);
    }

    [Fact]
    public void The_order_record_starts_with_the_white_necklace()
    {
        var data = GameData.Instance;
        Assert.Equal("项链白", data.Necklace);
        Assert.Null(data.CurRole);
        Assert.Null(data.GameResultItem);
        Assert.Null(data.CurLevel);
        Assert.Equal(0, data.CurRoleIndex);
    }

    [Fact]
    public void A_scene_singleton_is_found_in_the_scene_or_made_on_an_object_named_after_its_class()
    {
        _game.Engine.Scenes.Register("WithService", s => s.Create("Placed").AddComponent<SceneService>());
        _game.Engine.Scenes.Register("Without", s => s.Create("Nothing"));

        _game.Engine.Scenes.LoadImmediately("WithService");
        var placed = SceneService.Instance;
        Assert.Equal("Placed", placed.Name);
        // Null proves that the placed component was used and no extra object was made for it.
        Assert.Null(_game.Engine.Find(nameof(SceneService)));

        // This load drops the placed service, so Instance must notice that and not hand out the
        // old reference.
        _game.Engine.Scenes.LoadImmediately("Without");
        var made = SceneService.Instance;
        Assert.NotSame(placed, made);
        Assert.Equal(nameof(SceneService), made.Name);
        Assert.Same(made, SceneService.Instance);
        Assert.True(SceneService.exists);
    }

    [Fact]
    public void The_deferred_action_runner_is_one_object_across_scene_changes()
    {
        var runner = WaitToDoSomething.Instance;
        for (int i = 0; i < 3; i++)
        {
            // Goes to A, B and A again, with a frame for each change, so a runner that belonged to
            // a scene would be destroyed by the end.
            _game.Engine.Scenes.LoadScene(i % 2 == 0 ? TestGame.SceneA : TestGame.SceneB);
            _game.Frames(1);
        }
        Assert.Same(runner, WaitToDoSomething.Instance);
        Assert.False(runner.IsDestroyed);
    }
}
