/*
 * Checks VoiceManager, which speaks single lines or timed sequences, in Chinese or English, and
 * lives on across scenes. The constructor writes the clips, sets the language and then loads a
 * scene holding the manager; the clips must come first because the manager loads its folders as it
 * wakes. Tests start a line or sequence, step game time past the clip lengths and look at the
 * source, the finished flag and the voice trace. A sequence moves on by timers as long as each
 * clip, so most waits sit about 0.1 s either side of a boundary.
 */
using Game;
using Platform.Audio;

namespace Game.Tests.Audio;

public sealed class VoiceManagerTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Found through Instance, which may be null until a scene supplies a manager; the
    /// constructor's scene does.
    /// </summary>
    private readonly VoiceManager _voice;

    public VoiceManagerTests()
    {
        // In Chinese the two-line sequence lasts 1.5 + 2 = 3.5 s; in English it lasts 2.5 + 2 =
        // 4.5 s, as the second line falls back to the Chinese clip.
        _game.AddClip("Audio/Voices/戒指1", 1.5f);
        _game.AddClip("Audio/Voices/戒指2", 2f);
        _game.AddClip("Audio/Voices/你好", 1f);
        // the English lines: 戒指2 has none, so in English it is spoken in Chinese
        _game.AddClip("Audio/VoicesEnglish/戒指1", 2.5f);
        _game.AddClip("Audio/VoicesEnglish/你好", 0.5f);
        // Fixes the starting language, so a test that switched to English does not affect the next
        // one.
        LanguageLocalization.SetLanguage("Chinese", false);
        _game.Engine.Scenes.Register("WithVoices", s =>
        {
            var o = s.Create("VoiceManager");
            // The source is added before the manager so that it is already on the object when the
            // manager wakes.
            o.AddComponent<AudioSource>();
            o.AddComponent<VoiceManager>();
        });
        _game.Engine.Scenes.LoadImmediately("WithVoices");
        _game.Frames(1);
        _voice = VoiceManager.Instance!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Three Chinese clips against two English ones leave one line without an English voice, which
    /// is summed up in a single log message.
    /// </summary>
    [Fact]
    public void Every_clip_of_the_folder_is_loaded_when_the_manager_wakes()
    {
        Assert.Equal(3, _voice.LoadedCount);
        Assert.Equal(2, _voice.EnglishLoadedCount);
        Assert.Contains(_game.LogTexts, l => l.Contains("1 lines have no English voice"));
        Assert.Equal(_voice, VoiceManager.Instance);
    }

    [Fact]
    public void A_sequence_of_1_5_and_2_seconds_finishes_after_3_5_seconds_and_only_once()
    {
        _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        Assert.False(_voice.IsFinishEffect);
        // At 1.6 s the second line has begun; at 3.4 s it is still sounding; at 3.6 s the whole
        // 3.5 s is over and the flag turns true.
        _game.Seconds(1.6);
        Assert.Equal("戒指2", _voice.Source!.Clip!.Name);
        _game.Seconds(1.8);
        Assert.False(_voice.IsFinishEffect);
        _game.Seconds(0.2);
        Assert.True(_voice.IsFinishEffect);
        Assert.Equal(new[] { "戒指1", "戒指2" }, _game.Trace("voice"));

        _voice.PlayVoices(new[] { "你好" });
        // Starting a new sequence clears the flag left by the previous one.
        Assert.False(_voice.IsFinishEffect);
        _game.Seconds(1.1);
        Assert.True(_voice.IsFinishEffect);
    }

    [Fact]
    public void Stopping_mid_sequence_silences_at_once_and_the_next_sequence_starts_from_its_first_line()
    {
        _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        _game.Seconds(0.5);
        _voice.StopDelayCallVoices();
        Assert.False(_voice.Source!.IsPlaying);
        Assert.Null(_voice.Source.Clip);
        // Longer than the rest of the sequence, so a surviving timer would show. A stopped
        // sequence does not count as finished.
        _game.Seconds(5);
        Assert.False(_voice.IsFinishEffect);

        _voice.PlayVoices(new[] { "你好", "戒指2" });
        Assert.Equal("你好", _voice.Source.Clip!.Name);
    }

    /// <summary>
    /// When the second name has no clip, the sequence stops there without a log line or a finished
    /// flag and keeps its position, 1. The next sequence therefore begins at index 1 of its own
    /// array and speaks 戒指2, not 你好. An explicit stop, by contrast, sends the next sequence back to
    /// index 0.
    /// </summary>
    [Fact]
    public void A_missing_second_name_ends_the_sequence_silently_and_the_next_one_goes_on_from_there()
    {
        int lines = _game.Engine.Log.Lines.Count;
        _voice.PlayVoices(new[] { "戒指1", "没有这句" });
        _game.Seconds(3);
        Assert.False(_voice.IsFinishEffect);
        Assert.Equal(1, _voice.SequencePosition);
        Assert.Equal(lines, _game.Engine.Log.Lines.Count);

        _voice.PlayVoices(new[] { "你好", "戒指2" });
        Assert.Equal("戒指2", _voice.Source!.Clip!.Name);
    }

    [Fact]
    public void A_single_line_restarts_and_does_not_stop_a_running_sequence()
    {
        Assert.NotNull(_voice.PlayVoices("你好"));
        _game.Seconds(0.5);
        _voice.PlayVoices("你好");
        Assert.Equal(new[] { "你好", "你好" }, _game.Trace("voice"));
        Assert.Null(_voice.PlayVoices("没有这句"));

        _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        // The single line takes over the shared source but leaves the sequence's timer alone, so
        // the second line still starts after 1.5 s.
        _voice.PlayVoices("你好");
        _game.Seconds(1.6);
        Assert.Equal("戒指2", _voice.Source!.Clip!.Name);
    }

    [Fact]
    public void In_English_the_English_lines_sound_and_time_the_sequence_and_a_line_without_one_speaks_Chinese()
    {
        LanguageLocalization.SetLanguage("English", false);
        _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        Assert.Contains("VoicesEnglish", _voice.Source!.Clip!.Path);
        Assert.False(_voice.Source.Mute);
        // The Chinese clip would have ended at 1.5 s; still being on the first line at 2.4 s shows
        // that the English length of 2.5 s sets the timing.
        _game.Seconds(2.4);
        Assert.Equal("戒指1", _voice.Source.Clip!.Name);
        _game.Seconds(0.2);
        Assert.Equal("戒指2", _voice.Source.Clip!.Name);
        // Separators are made uniform because the clip's path may hold backslashes on Windows.
        Assert.Contains("Audio/Voices/", _voice.Source.Clip.Path!.Replace('\\', '/'));
        _game.Seconds(2.1);
        Assert.True(_voice.IsFinishEffect);
        Assert.Equal(new[] { "戒指1", "戒指2" }, _game.Trace("voice"));

        LanguageLocalization.SetLanguage("Chinese", false);
        // A length of 1 s identifies the Chinese clip, the English one being 0.5 s: the language
        // is looked at for each play, not fixed at waking.
        Assert.Equal(1f, _voice.PlayVoices("你好")!.Length);
    }

    /// <summary>
    /// Muting silences the source without stopping it or the timers, so the sequence ends at its
    /// usual time.
    /// </summary>
    [Fact]
    public void A_muted_source_still_advances_the_sequence()
    {
        _voice.ChangeVoiceMuteState(true);
        _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        _game.Seconds(3.6);
        Assert.True(_voice.IsFinishEffect);
        Assert.True(_voice.Source!.Mute);
    }

    [Fact]
    public void A_paused_game_holds_the_sequence()
    {
        _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        _game.Engine.Time.TimeScale = 0f;
        // Ten seconds of frames at time scale 0 do not advance the sequence; afterwards it still
        // needs its full 3.5 s.
        _game.Seconds(10);
        Assert.Equal("戒指1", _voice.Source!.Clip!.Name);
        _game.Engine.Time.TimeScale = 1f;
        _game.Seconds(3.6);
        Assert.True(_voice.IsFinishEffect);
    }

    [Fact]
    public void A_later_manager_destroys_itself_and_the_first_survives_scene_loads()
    {
        // Loading the same scene again brings in a second manager, which must give way to the one
        // that has survived.
        _game.Engine.Scenes.LoadScene("WithVoices");
        _game.Frames(2);
        Assert.Same(_voice, VoiceManager.Instance);
        Assert.Single(_game.Engine.FindObjectsOfType<VoiceManager>());
    }

    /// <summary>The next scene's own line, said as it starts.</summary>
    private sealed class SaysHello : Platform.Component
    {
        protected override void Start() => VoiceManager.Instance?.PlayVoices("你好");
    }

    /// <summary>
    /// However the scene is left, its speech must stop and its sequence must be cancelled. The
    /// cases cover the ways of navigating, each with a single line or a sequence in progress.
    /// </summary>
    [Theory]
    [InlineData("through the loading scene", false)]
    [InlineData("through the loading scene", true)]
    [InlineData("directly", false)]
    [InlineData("directly", true)]
    [InlineData("by a reload", true)]
    public void Leaving_a_scene_silences_its_line_or_narration_and_the_next_scene_speaks_its_own(string how, bool sequence)
    {
        _game.Engine.Scenes.Register("Greets", s => s.Create("Greeter").AddComponent<SaysHello>());
        if (sequence) _voice.PlayVoices(new[] { "戒指1", "戒指2" });
        else _voice.PlayVoices("戒指1");
        _game.Seconds(0.5);

        switch (how)
        {
            case "through the loading scene": SceneMgr.Instance.LoadNextScene("Greets"); break;
            case "directly": SceneMgr.LoadSceneDirectly("Greets"); break;
            default: SceneMgr.ReloadCurrentScene(); break;
        }
        _game.Frames(1);
        Assert.False(_voice.Source!.IsPlaying, "the line of the scene left behind still sounds");

        // Covers the loading scene and the moment when 戒指2 would have followed, so a sequence that
        // was not cancelled would appear in the trace.
        _game.Seconds(5);
        // A reload returns to the scene with the voices, which has no greeter, so nothing is added
        // there.
        var said = how == "by a reload" ? new[] { "戒指1" } : new[] { "戒指1", "你好" };
        Assert.Equal(said, _game.Trace("voice"));
        Assert.False(_voice.IsFinishEffect);

        // the manager still speaks the next sequence from its first line
        _voice.PlayVoices(new[] { "戒指2", "你好" });
        Assert.Equal("戒指2", _voice.Source.Clip!.Name);
    }
}
