/*
 * Plays the entrance scene in a headless game and checks its sequence: the consent dialog, then
 * the cartoon with its narration, then the canvases that hold the start button. A test loads the
 * scene, taps objects by name or steps the clock, and reads the result from the live objects and
 * from the recorded trace of voices, messages, sounds and scenes. The consent has to be answered
 * or already stored before the cartoon can run, so most tests begin with BtnAgree. Tests that need
 * longer voice lines or a stored answer build a second game of their own.
 */
using Game.Hub;
using Platform;

namespace Game.Tests.Hub;

public sealed class EntranceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with a new data
    /// folder and no stored consent. Lines of 2 s are short enough for several to follow one
    /// another within a test.
    /// </summary>
    private readonly HubGame _game = new(voiceLength: 2f);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks through inactive objects too and then asks whether the object and its parents are on.
    /// An object that does not exist also counts as not active.
    /// </summary>
    private bool Active(string name) => _game.Engine.FindIncludingInactive(name)?.ActiveInHierarchy == true;

    private int FinishingEffects => _game.Engine.FindObjectsOfType<GameOverEffect>().Length;

    [Fact]
    public void The_first_visit_asks_for_consent_and_holds_the_cartoon_and_its_narration_until_it_is_answered()
    {
        _game.Load(SceneNames.Entrance);
        // Longer than one 2 s line, so narration running behind the dialog would have reached the
        // trace by now.
        _game.Seconds(3);

        Assert.True(Active(nameof(PrivacyConfirmCanvas)));
        Assert.False(Active("CartoonCanvas"));
        Assert.False(Active("TgCanvas") || Active("XyCanvas") || Active("StartCanvas"));
        Assert.Empty(_game.Trace("voice"));
        Assert.Equal(new[] { "BGM_1" }, _game.Trace("bgm"));
        Assert.Equal(1, FinishingEffects);
        // The effect lives outside the entrance's own scene, which lets it outlast scene changes.
        Assert.Equal("DontDestroyOnLoad", _game.Single<GameOverEffect>().SceneObject.SceneName);

        _game.Tap("BtnAgree");

        Assert.True(Active("CartoonCanvas"));
        // A tap takes only four frames, so just the first line can have begun. Single also fails
        // if a second one has.
        Assert.Equal("入口_大家好", _game.Trace("voice").Single());
        Assert.False(Active("StartCanvas"));
    }

    [Fact]
    public void A_skip_pressed_in_the_frame_the_cartoon_appears_skips_it_and_no_narration_starts()
    {
        _game.Load(SceneNames.Entrance);
        // The handler is called directly because Tap would step frames, and here none may pass
        // between agreeing and skipping.
        _game.Single<PrivacyConfirmCanvas>().OnButtonAgreeClick();
        _game.Engine.FindIncludingInactive("BtnSkip")!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        // Leaves time for a narration start that was merely put off to show itself.
        _game.Seconds(1);

        Assert.False(Active("CartoonCanvas"));
        Assert.True(Active("StartCanvas"));
        Assert.Empty(_game.Trace("voice"));
        Assert.Equal(1, _game.Trace("msg").Count(m => m == "ShowMoreGameItem"));
    }

    [Fact]
    public void While_consent_is_asked_its_two_answers_are_the_only_things_that_look_pressable_or_are()
    {
        _game.Load(SceneNames.Entrance);
        _game.Frames(2);
        var consent = _game.Engine.Find(nameof(PrivacyConfirmCanvas))!.Transform;

        var pressable = _game.Engine.FindObjectsOfType<Platform.UI.Selectable>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.All(pressable, b => Assert.True(b.Transform.IsChildOf(consent), b.Name + " shows outside the consent dialog"));
        // Sorted by name, so the order in which the engine finds the buttons does not matter.
        Assert.Equal(new[] { "BtnAgree", "BtnDisagree" }, pressable.Select(b => b.Name).Order());

        // where the skip and start buttons will be, a tap meets only the dim layer
        foreach (var at in new[] { new System.Numerics.Vector2(1720f, 100f), new System.Numerics.Vector2(960f, 710f) })
        {
            // The points are given from the top of a 1080-high layout, while TapAt counts from the
            // bottom. With a screen height of 1080, y = 100 becomes 980.
            _game.TapAt(new System.Numerics.Vector2(at.X, _game.Engine.Screen.Height - at.Y * _game.Engine.Screen.Height / 1080f));
            _game.Frames(2);
        }
        Assert.Equal(SceneNames.Entrance, _game.Scene);
        Assert.Empty(_game.Trace("voice"));
        Assert.True(Active(nameof(PrivacyConfirmCanvas)));
    }

    [Fact]
    public void A_second_visit_in_the_run_shows_the_canvases_at_once_without_cartoon_or_second_effect()
    {
        _game.Load(SceneNames.Entrance);
        _game.Tap("BtnAgree");
        // Another scene in the same engine, so whatever the run remembers about the first visit is
        // kept.
        _game.Load(SceneNames.DodgeGame);
        // Taken before the return, so lines from the first visit are not held against the second.
        int voices = _game.Trace("voice").Count;

        _game.Load(SceneNames.Entrance);

        Assert.False(Active("CartoonCanvas"));
        Assert.False(Active(nameof(PrivacyConfirmCanvas)));
        Assert.True(Active("TgCanvas") && Active("XyCanvas") && Active("StartCanvas"));
        Assert.Equal(voices, _game.Trace("voice").Count);
        Assert.Equal(1, FinishingEffects);
    }

    [Fact]
    public void Agreeing_stores_the_answer_hides_consent_and_the_entrance_comes_up_after_the_cartoon()
    {
        _game.Load(SceneNames.Entrance);

        _game.Tap("BtnAgree");

        Assert.Equal("NO", _game.Engine.Settings.GetString(PrivacyConfirmCanvas.FirstTimePlayKey, ""));
        // The trace shows that the setting was written during this run, besides its value being
        // readable.
        Assert.Contains("FirstTimePlay=NO", _game.Trace("pref"));
        Assert.False(Active(nameof(PrivacyConfirmCanvas)));
        Assert.False(_game.Engine.QuitRequested);
        _game.Tap("BtnSkip");
        Assert.True(Active("StartCanvas"));
        // agree and skip click like every other button
        Assert.Equal(2, _game.Trace("sfx").Count(s => s == HubArt.ButtonSound));
    }

    [Fact]
    public void Disagreeing_leaves_the_game_and_stores_nothing()
    {
        _game.Load(SceneNames.Entrance);

        _game.Tap("BtnDisagree");

        // Quitting only raises a flag here, so the settings can still be examined afterwards.
        Assert.True(_game.Engine.QuitRequested);
        Assert.False(_game.Engine.Settings.HasKey(PrivacyConfirmCanvas.FirstTimePlayKey));
    }

    [Fact]
    public void The_cartoon_covers_the_entrance_until_it_ends_or_is_skipped()
    {
        _game.Load(SceneNames.Entrance);
        _game.Tap("BtnAgree");
        _game.Seconds(2);

        Assert.True(Active("CartoonCanvas"));
        // Find passes over inactive objects, so a start button that exists but is hidden gives
        // null as well.
        Assert.Null(_game.Find("BtnStart"));
        Assert.Equal(SceneNames.Entrance, _game.Scene);
    }

    [Fact]
    public void Once_agreed_a_later_launch_plays_the_cartoon_first_and_shows_the_canvases_after_it()
    {
        // The answer is written before the game is installed, so the game meets it as one left by
        // an earlier launch.
        using var later = new HubGame(voiceLength: 2f, beforeInstall: e => e.Settings.SetString(PrivacyConfirmCanvas.FirstTimePlayKey, "NO"));
        later.Load(SceneNames.Entrance);

        Assert.False(later.Engine.FindIncludingInactive(nameof(PrivacyConfirmCanvas))!.ActiveSelf);
        Assert.True(later.Find("CartoonCanvas") != null);
        Assert.Null(later.Find("StartCanvas"));

        later.Tap("BtnSkip");

        Assert.NotNull(later.Find("StartCanvas"));
        Assert.Null(later.Find("CartoonCanvas"));
    }

    [Fact]
    public void Skipping_the_cartoon_silences_the_narration_at_once_and_reveals_the_canvases()
    {
        _game.Load(SceneNames.Entrance);
        _game.Tap("BtnAgree");
        _game.Seconds(1);

        _game.Tap("BtnSkip");
        // Time enough for several more 2 s lines, so a single voice in the trace means the rest of
        // the queue was dropped too.
        _game.Seconds(10);

        Assert.Equal(new[] { "入口_大家好" }, _game.Trace("voice"));
        Assert.False(VoiceManager.Instance!.Source!.IsPlaying);
        // A skipped narration does not count as a finished one.
        Assert.False(VoiceManager.Instance.IsFinishEffect);
        Assert.False(Active("CartoonCanvas"));
        Assert.True(Active("TgCanvas") && Active("XyCanvas") && Active("StartCanvas"));
        Assert.Equal(1, _game.Trace("msg").Count(m => m == "ShowMoreGameItem"));
    }

    [Fact]
    public void Letting_the_cartoon_end_reveals_the_canvases_and_lets_the_narration_finish()
    {
        // With 7 s lines the narration outlasts the cartoon, which is the order this test needs.
        using var game = new HubGame(voiceLength: 7f);
        game.Load(SceneNames.Entrance);
        game.Tap("BtnAgree");
        // The length is read from the rig's "Step" animation, so the wait below follows the rig
        // and not a fixed number.
        float cartoon = game.Engine.FindIncludingInactive("Cartoon")!.GetComponent<Platform.Animation.SkeletonAnimation>()!.GetDuration("Step");
        Assert.True(cartoon > 1f);

        Assert.True(game.RunUntil(() => game.Trace("msg").Contains("ShowMoreGameItem"), cartoon + 1));
        // The canvases are announced while the narration is still going, so the end of the cartoon
        // does not wait for it.
        Assert.False(VoiceManager.Instance!.IsFinishEffect);

        Assert.True(game.RunUntil(() => VoiceManager.Instance!.IsFinishEffect, 10));
        // Compares the whole sequence, so a missing, repeated or reordered line fails.
        Assert.Equal(UICartoonMgr.Narration, game.Trace("voice"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_entrance_while_the_narration_goes_on_silences_it_for_the_next_scene(bool throughStart)
    {
        // lines long enough that the last ones are still to come when the cartoon ends
        using var game = new HubGame(voiceLength: 12f);
        game.Load(SceneNames.Entrance);
        game.Tap("BtnAgree");
        float cartoon = game.Engine.FindIncludingInactive("Cartoon")!.GetComponent<Platform.Animation.SkeletonAnimation>()!.GetDuration("Step");
        Assert.True(game.RunUntil(() => game.Trace("msg").Contains("ShowMoreGameItem"), cartoon + 1));
        // Makes sure lines are still pending on leaving. Otherwise the silence checked below would
        // prove nothing.
        Assert.False(VoiceManager.Instance!.IsFinishEffect);

        // by the start button through the loading scene, or straight to a mini-game as --scene goes
        if (throughStart) game.Tap("BtnStart");
        else game.Engine.Scenes.LoadScene(SceneNames.DodgeGame);
        // More than three 12 s lines long, so a line still queued would fall due in the new scene.
        game.Seconds(40);

        // Scenes and voices are read as one ordered list, because the question is which lines came
        // after the change of scene.
        var road = game.Road("scene", "voice");
        int left = road.FindIndex(l => l.StartsWith("scene ", StringComparison.Ordinal) && l != "scene " + SceneNames.Entrance);
        // The entrance's own load comes first in the list, so a real departure has an index above
        // 0. The check also catches the -1 of a failed search.
        Assert.True(left > 0, "the entrance was never left");
        Assert.DoesNotContain(road.Skip(left), l => l.StartsWith("voice 入口", StringComparison.Ordinal));
        // Fails only if the source holds an entrance line and is playing it. With no clip the
        // comparison is null == true, which is false.
        Assert.False(VoiceManager.Instance!.Source!.Clip?.Name.StartsWith("入口", StringComparison.Ordinal) == true && VoiceManager.Instance.Source.IsPlaying);
    }

    [Fact]
    public void The_start_button_goes_to_the_order_desk_through_the_loading_scene_with_a_button_sound()
    {
        _game.Load(SceneNames.Entrance);
        _game.Tap("BtnAgree");
        _game.Tap("BtnSkip");

        _game.Tap("BtnStart");

        Assert.Contains("按钮", _game.Trace("sfx"));
        Assert.True(_game.ThroughLoading(SceneNames.OrderDesk));
        var scenes = _game.Trace("scene");
        // The exact list also rules out a detour or a second load of any scene.
        Assert.Equal(new[] { SceneNames.Entrance, SceneNames.Loading, SceneNames.OrderDesk }, scenes);
    }

    [Fact]
    public void Switching_to_English_reloads_the_entrance_in_English_with_the_voices_on()
    {
        _game.Load(SceneNames.Entrance);
        _game.Tap("BtnAgree");
        _game.Tap("BtnSkip");

        _game.Tap("TogENG");
        // Gives the reload time to happen before the scene is examined.
        _game.Frames(2);

        Assert.False(LanguageLocalization.IsChinese);
        // One load by the test and one by the language switch.
        Assert.Equal(2, _game.Trace("scene").Count(s => s == SceneNames.Entrance));
        // agree, skip and the switch each click once
        Assert.Equal(3, _game.Trace("sfx").Count(s => s == HubArt.ButtonSound));
        Assert.True(Active("标题_ENG"));
        Assert.False(Active("标题_CN"));
        Assert.False(VoiceManager.Instance!.Source!.Mute);
        var startLabel = _game.Find("开始游戏")!.GetComponent<Platform.UI.Image>()!;
        // The object keeps its Chinese name in both languages, so the language shows only in the
        // path of its picture.
        Assert.Contains("ENGSprite", startLabel.Sprite!.Texture.Path);
    }
}
