/*
 * Checks AudioManager against a real headless engine: default volumes, muting, the effect pool,
 * the clip cache and its life across scenes. The constructor writes silent clips of known lengths
 * and loads an empty scene, and each test then fetches AudioManager.Instance. Because the manager
 * takes its volumes from the settings store when it comes up, a test that needs other stored
 * values or a specially configured manager prepares them before that first fetch. Time moves when
 * a test steps frames through TestGame, so waits are chosen just above or below a clip length.
 * Results are read from the pool, the settings, the log and the trace.
 */
using Game;
using Platform;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// A new engine for each test, since xUnit builds the class anew per test; settings and pool
    /// entries therefore do not carry over.
    /// </summary>
    private readonly TestGame _game = new();

    public AudioManagerTests()
    {
        // The lengths matter to the release tests: 0.5 s for a short effect, 1 s for a middle one
        // and 3 s for one that must outlast the others.
        _game.AddClip("Audio/Effect/按钮", 0.5f);
        _game.AddClip("Audio/Effect/绳子", 3f);
        _game.AddClip("Audio/Effect/闪亮1", 1f);
        // Ten seconds, so the music cannot run out during the two seconds and few frames that the
        // scene-change test steps.
        _game.AddClip("Audio/BGM/BGM_1", 10f);
        _game.AddClip("Audio/Voice/你好", 1f);
        _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a new view at each read, which holds nothing itself, so assertions see what is in the
    /// store at that moment.
    /// </summary>
    private SettingsStoreView Settings => new(_game.Engine);

    private readonly record struct SettingsStoreView(Engine Engine)
    {
        /// <summary>
        /// The fallback of -1 is not a volume the tests use, so a key that was never written fails
        /// the comparison instead of passing as 0 or 1.
        /// </summary>
        public float this[string key] => Engine.Settings.GetFloat(key, -1f);
    }

    [Fact]
    public void First_start_writes_the_default_volumes_and_mutes_nothing()
    {
        var audio = AudioManager.Instance;
        Assert.Equal(0.4f, Settings["BGMVolume"]);
        Assert.Equal(1f, Settings["EffectVolume"]);
        Assert.Equal(1f, Settings["VoiceVolume"]);
        Assert.False(audio.IsMuteBGM());
        Assert.False(audio.IsMuteEffect());
        Assert.False(audio.IsMuteVoice());
        // The default has to reach the settings store as a write, which the trace records under
        // "pref", and not merely be assumed on reading.
        Assert.Contains("BGMVolume=0.4", _game.Trace("pref"));
    }

    /// <summary>
    /// Muted means different from the default, not equal to zero: stored music volume 0.5 counts as
    /// muted while 0.4 does not, and effect volume 0.7 is muted because its default is 1. The
    /// stored number is left as it was.
    /// </summary>
    [Theory]
    [InlineData("BGMVolume", 0.5f, true, false, false)]
    [InlineData("BGMVolume", 0f, true, false, false)]
    [InlineData("BGMVolume", 0.4f, false, false, false)]
    [InlineData("EffectVolume", 0f, false, true, false)]
    [InlineData("EffectVolume", 0.7f, false, true, false)]
    [InlineData("VoiceVolume", 0f, false, false, true)]
    public void A_stored_volume_other_than_the_default_counts_as_muted(string key, float stored, bool bgm, bool effect, bool voice)
    {
        // Must come before Instance is read, or the manager would start from the defaults.
        _game.Engine.Settings.SetFloat(key, stored);
        var audio = AudioManager.Instance;
        Assert.Equal((bgm, effect, voice), (audio.IsMuteBGM(), audio.IsMuteEffect(), audio.IsMuteVoice()));
        Assert.Equal(stored, Settings[key]);
    }

    [Fact]
    public void A_fourth_effect_after_three_have_ended_reuses_the_first_entry()
    {
        var audio = AudioManager.Instance;
        var first = audio.PlayEffect("按钮", false);
        audio.PlayEffect("按钮", false);
        audio.PlayEffect("闪亮1", false);
        Assert.Equal(3, audio.EffectPool.Count);

        // Just past the longest of the three clips, 1 s, so each release timer has run out.
        _game.Seconds(1.1);
        Assert.All(audio.EffectPool, e => Assert.False(e.obj.ActiveSelf));

        var fourth = audio.PlayEffect("闪亮1", false);
        // PlayEffect hands back the entry's own audio source, so the same reference proves reuse.
        // The entry's object also takes the name of its new clip, which StopEffect later searches
        // by.
        Assert.Same(first, fourth);
        Assert.Equal(3, audio.EffectPool.Count);
        Assert.Equal("闪亮1", audio.EffectPool[0].obj.Name);
    }

    /// <summary>
    /// The release timer counts game time. Two seconds of frames at time scale 0 add nothing to the
    /// 0.5 s clip's wait, and 0.6 s at normal speed then ends it.
    /// </summary>
    [Fact]
    public void A_one_shot_entry_stays_taken_while_the_game_is_paused()
    {
        var audio = AudioManager.Instance;
        audio.PlayEffect("按钮", false);
        _game.Engine.Time.TimeScale = 0f;
        _game.Seconds(2);
        Assert.True(audio.EffectPool[0].obj.ActiveSelf);
        _game.Engine.Time.TimeScale = 1f;
        _game.Seconds(0.6);
        Assert.False(audio.EffectPool[0].obj.ActiveSelf);
    }

    [Fact]
    public void An_old_release_timer_does_not_cut_off_the_sound_that_reused_its_entry()
    {
        var audio = AudioManager.Instance;
        // This starts a release due at 0.5 s. Stopping everything frees the entry early, and the 3
        // s sound takes it over, so at 1 s the first timer's moment has passed while the entry
        // must still be playing.
        audio.PlayEffect("按钮", false);
        audio.StopAllEffectAndVoice();
        audio.PlayEffect("绳子", false);
        _game.Seconds(1);
        Assert.True(audio.EffectPool[0].obj.ActiveSelf);
        Assert.True(audio.EffectPool[0].audio.IsPlaying);
    }

    [Fact]
    public void A_pool_entry_destroyed_from_outside_is_dropped_instead_of_reused()
    {
        var audio = AudioManager.Instance;
        audio.PlayEffect("绳子", true);
        // Leaves the pool holding an entry whose object is gone. Both stop calls have to pass over
        // it, and the next play must discard it, which is why one live entry remains rather than
        // two.
        _game.Engine.DestroyImmediate(audio.EffectPool[0].obj);
        audio.StopAllEffectAndVoice();
        Assert.False(audio.StopEffect("绳子"));

        Assert.NotNull(audio.PlayEffect("按钮", false));
        Assert.Single(audio.EffectPool);
        Assert.False(audio.EffectPool[0].obj.IsDestroyed);
    }

    /// <summary>
    /// Two loops of the same name occupy two entries; the search ends at the first match. The
    /// return value tells whether a match was found.
    /// </summary>
    [Fact]
    public void StopEffect_stops_only_the_first_entry_of_that_name()
    {
        var audio = AudioManager.Instance;
        audio.PlayEffect("绳子", true);
        audio.PlayEffect("绳子", true);

        Assert.True(audio.StopEffect("绳子"));

        Assert.False(audio.EffectPool[0].obj.ActiveSelf);
        Assert.True(audio.EffectPool[1].obj.ActiveSelf);
        Assert.True(audio.EffectPool[1].audio.IsPlaying);
        Assert.False(audio.StopEffect("没有这个"));
    }

    /// <summary>
    /// An empty or null name is a silent no-op, unlike a name with no clip, which is logged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_effect_name_plays_nothing_and_logs_nothing(string? name)
    {
        var audio = AudioManager.Instance;
        int lines = _game.Engine.Log.Lines.Count;
        Assert.Null(audio.PlayEffect(name!, false));
        Assert.Equal(lines, _game.Engine.Log.Lines.Count);
    }

    [Fact]
    public void A_missing_clip_is_logged_each_time_and_found_once_it_exists()
    {
        var audio = AudioManager.Instance;
        Assert.Null(audio.PlayEffect("不存在", false));
        Assert.Null(audio.PlayBGM("不存在"));
        // One line from the effect call and one from the music call: a failed lookup is reported
        // again on the next request. It also takes no pool entry.
        Assert.Equal(2, _game.LogTexts.Count(t => t == "找不到音频文件不存在"));
        Assert.Empty(audio.EffectPool);
    }

    [Fact]
    public void The_cache_is_shared_by_the_three_kinds()
    {
        var audio = AudioManager.Instance;
        audio.PlayEffect("按钮", false);
        // This clip exists under Audio/Effect and not under Audio/BGM, so the music call can find
        // it solely because the effect call has already cached it under its bare name.
        var music = audio.PlayBGM("按钮");
        Assert.NotNull(music);
        Assert.Equal("按钮", music!.Clip!.Name);
    }

    [Fact]
    public void Muting_effects_silences_a_looping_effect_at_once_and_recovering_gives_volume_1()
    {
        var audio = AudioManager.Instance;
        var loop = audio.PlayEffect("绳子", true)!;
        // Muting reaches sources already playing, is stored as 0, and applies to effects started
        // afterwards.
        audio.MuteEffect();
        Assert.Equal(0f, loop.Volume);
        Assert.Equal(0f, Settings["EffectVolume"]);
        Assert.Equal(0f, audio.PlayEffect("按钮", false)!.Volume);

        audio.RecoverEffect();
        Assert.Equal(1f, loop.Volume);
        Assert.Equal(1f, Settings["EffectVolume"]);
    }

    [Fact]
    public void Toggling_music_mutes_then_restores_the_default_volume()
    {
        var audio = AudioManager.Instance;
        var music = audio.PlayBGM("BGM_1")!;
        Assert.Equal(0.4f, music.Volume);
        // The first click takes 0.4 to 0 and the second brings back 0.4, both on the playing
        // source and in the store.
        audio.OnClickBGM();
        Assert.Equal(0f, music.Volume);
        Assert.True(audio.IsMuteBGM());
        audio.OnClickBGM();
        Assert.Equal(0.4f, music.Volume);
        Assert.Equal(0.4f, Settings["BGMVolume"]);
    }

    [Fact]
    public void With_voice_muted_forever_toggling_leaves_it_muted()
    {
        // The manager is made by hand before Instance is read, so that the flag is set from the
        // start and Instance returns this object.
        var obj = _game.Engine.Create("AudioManager");
        var audio = obj.AddComponent<AudioManager>(a => a.muteVoiceForever = true);
        Assert.Same(audio, AudioManager.Instance);
        Assert.True(audio.IsMuteVoice());

        audio.OnClickVoice();
        Assert.True(audio.IsMuteVoice());
        Assert.Equal(0f, Settings["VoiceVolume"]);
        audio.OnClickVoice();
        Assert.True(audio.IsMuteVoice());
        Assert.Equal(0f, Settings["VoiceVolume"]);
    }

    [Fact]
    public void Playing_the_same_music_again_restarts_it_and_it_survives_scene_changes()
    {
        var audio = AudioManager.Instance;
        var music = audio.PlayBGM("BGM_1")!;
        _game.Seconds(2);
        audio.PlayBGM("BGM_1");
        // Two trace entries show that asking for the music already playing starts it again instead
        // of being ignored.
        Assert.Equal(new[] { "BGM_1", "BGM_1" }, _game.Trace("bgm"));

        _game.Engine.Scenes.LoadScene(TestGame.SceneB);
        _game.Frames(2);
        Assert.True(music.IsPlaying);
        Assert.False(audio.IsDestroyed);
        Assert.Same(audio, AudioManager.Instance);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself()
    {
        var audio = AudioManager.Instance;
        _game.Engine.Scenes.Register("AnotherManager", s => s.Create("Another").AddComponent<AudioManager>());
        _game.Engine.Scenes.LoadScene("AnotherManager");
        // Gives the requested load and the removal of the duplicate time to happen. The whole
        // object goes, not just its component, so it can no longer be found by name.
        _game.Frames(2);
        Assert.Null(_game.Engine.Find("Another"));
        Assert.Same(audio, AudioManager.Instance);
    }

    [Fact]
    public void Effects_and_voices_are_traced()
    {
        var audio = AudioManager.Instance;
        audio.PlayEffect("按钮", false);
        audio.PlayEffect("绳子", true);
        audio.PlayVoice("你好");
        // Looping effects carry a " loop" suffix in the trace; voices are recorded under a kind of
        // their own.
        Assert.Equal(new[] { "按钮", "绳子 loop" }, _game.Trace("sfx"));
        Assert.Equal(new[] { "你好" }, _game.Trace("voice"));
    }
}
