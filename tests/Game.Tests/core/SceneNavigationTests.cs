/*
 * Checks scene changes that pass through the loading scene: SceneMgr.LoadNextScene notes the
 * wanted name and opens the loading scene, where SceneLoadingCtrl loads the target and switches to
 * it after a wait. The constructor puts the game in SceneA and runs one frame, so each test starts
 * from a settled scene. Tests then advance the game with _game.Frames, which lets them count
 * frames exactly.
 */
using Game;
using Platform;

namespace Game.Tests.Core;

public sealed class SceneNavigationTests : IDisposable
{
    private readonly TestGame _game = new();

    public SceneNavigationTests()
    {
        _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because the controller belongs to the loading scene and is not there
    /// before that scene opens.
    /// </summary>
    private SceneLoadingCtrl Controller => _game.Engine.FindObjectOfType<SceneLoadingCtrl>()!;

    [Fact]
    public void Every_scene_of_the_catalogue_is_registered()
    {
        // Counting distinct names keeps a name listed twice from hiding a missing one.
        Assert.Equal(18, SceneNames.All.Distinct().Count());
        Assert.All(SceneNames.All, name => Assert.True(_game.Engine.Scenes.IsRegistered(name), name));
    }

    [Fact]
    public void The_wanted_scene_replaces_the_loading_scene_on_the_101st_frame_after_the_ready_point()
    {
        SceneMgr.Instance.LoadNextScene(TestGame.SceneB);
        // The request alone changes nothing yet: the old scene stays active until a frame has run.
        Assert.Equal(TestGame.SceneA, _game.Engine.Scenes.ActiveSceneName);
        _game.Frames(1);
        Assert.Equal(SceneNames.Loading, _game.Engine.Scenes.ActiveSceneName);

        int framesAfterReady = 0;
        while (_game.Engine.Scenes.ActiveSceneName == SceneNames.Loading && framesAfterReady < 500)
        {
            var op = Controller.Operation;
            // Readiness is read before the frame runs, so the frame after the first ready reading
            // counts as number 1. From then on each frame counts, whatever the progress says.
            bool ready = op != null && op.Progress >= 0.9f;
            _game.Frames(1);
            if (ready || framesAfterReady > 0) framesAfterReady++;
            // After frame 100 the loading scene must still be active; the change comes with the
            // next frame, which ends the loop at 101.
            if (framesAfterReady == 100)
                Assert.Equal(SceneNames.Loading, _game.Engine.Scenes.ActiveSceneName);
        }

        Assert.Equal(101, framesAfterReady);
        Assert.Equal(TestGame.SceneB, _game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(TestGame.SceneB, SceneMgr.Instance.SceneName);
    }

    [Fact]
    public void The_character_shows_while_loading_and_hides_on_activation()
    {
        SceneMgr.Instance.LoadNextScene(TestGame.SceneB);
        _game.Frames(2);
        var bone = Controller._bone!;
        Assert.True(bone.SceneObject.ActiveSelf);
        // Roots[^1] is the last root of the active scene, so the controller's object has to come
        // after the other roots.
        Assert.Same(Controller.SceneObject, _game.Engine.Scenes.ActiveScene!.Roots[^1]);
        // 200 frames outlast the wait of 101 frames after readiness, so the change is over by
        // then.
        _game.Frames(200);
        Assert.Equal(TestGame.SceneB, _game.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_scene_name_loads_nothing_and_the_loading_scene_stays(string? name)
    {
        // Sets the name directly and opens the loading scene without LoadNextScene, so the
        // controller itself meets a missing name and must start no operation.
        SceneMgr.Instance.SceneName = name;
        _game.Engine.Scenes.LoadScene(SceneNames.Loading);
        _game.Frames(300);
        Assert.Equal(SceneNames.Loading, _game.Engine.Scenes.ActiveSceneName);
        Assert.Null(Controller.Operation);
    }

    [Fact]
    public void Of_two_requests_in_one_frame_the_second_is_loaded()
    {
        SceneMgr.Instance.LoadNextScene(TestGame.SceneB);
        SceneMgr.Instance.LoadNextScene(TestGame.SceneC);
        _game.Frames(200);
        Assert.Equal(TestGame.SceneC, _game.Engine.Scenes.ActiveSceneName);
        // The first target must not be loaded and then replaced; it may not appear in the scene
        // trace at all.
        Assert.DoesNotContain(TestGame.SceneB, _game.Trace("scene"));
    }

    [Fact]
    public void Code_after_the_request_in_the_same_frame_still_takes_effect()
    {
        SceneMgr.Instance.LoadNextScene(TestGame.SceneB);
        // Runs before any frame has passed, so LoadNextScene must return to its caller, and the
        // value must outlive the scene change.
        GameData.Instance.CurLevel = "制作戒指";
        _game.Frames(200);
        Assert.Equal("制作戒指", GameData.Instance.CurLevel);
        Assert.Equal(TestGame.SceneB, _game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Placeholder_scenes_show_their_name()
    {
        _game.Engine.Scenes.Register("未建场景", SceneSetup.BuildPlaceholder);
        _game.Engine.Scenes.LoadImmediately("未建场景");
        // The builder makes an object named after the scene, which is how the label is found.
        var label = _game.Engine.Find("未建场景")!.GetComponent<Platform.UI.Text>()!;
        Assert.Equal("未建场景", label.Value);
    }
}
