/*
 * Checks which caption shows while a voice line plays, for how long, and what hides it. Start sets
 * the language and the stored caption setting before it loads the Speaking scene, which holds a
 * voice manager and a strip; the tests then play lines and read Shown after at least one frame.
 * Texts and clips are registered per language with different clip lengths, so timing depends on
 * the language chosen. The caption trace records the lines that got a caption, apart from what is
 * on screen at the moment.
 */
using Game;
using Platform;
using Platform.Audio;

namespace Game.Tests.Localisation;

public sealed class CaptionStripTests : IDisposable
{
    private readonly TestGame _game = new();

    public CaptionStripTests()
    {
        _game.AddText("LanguageLocalization/Subtitle", "你好=你好呀！\n戒指1=我们挖来金子。\n");
        _game.AddText("LanguageLocalization/SubtitleEnglish", "你好=Hello there!\n戒指1=We dug up gold.\n");
        _game.AddClip("Audio/Voices/你好", 1f);
        _game.AddClip("Audio/Voices/戒指1", 2f);
        _game.AddClip("Audio/Voices/没有字幕", 1f);
        _game.AddClip("Audio/VoicesEnglish/你好", 0.8f);
        _game.AddClip("Audio/VoicesEnglish/戒指1", 1.5f);
        _game.Engine.Scenes.Register("Speaking", s =>
        {
            var v = s.Create("VoiceManager");
            v.AddComponent<AudioSource>();
            v.AddComponent<VoiceManager>();
            CaptionStrip.Build(s);
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A null stored value writes nothing, which leaves the setting unset and lets the language
    /// decide.
    /// </summary>
    private CaptionStrip Start(string language, int? stored)
    {
        LanguageLocalization.SetLanguage(language, false);
        if (stored is { } v) _game.Engine.Settings.SetInt(CaptionStrip.CaptionsOnKey, v);
        _game.Engine.Scenes.LoadImmediately("Speaking");
        _game.Frames(1);
        return CaptionStrip.Instance!;
    }

    /// <summary>The words on the strip while its plate shows, else null.</summary>
    private static string? Shown => CaptionStrip.Instance is { _plate.ActiveInHierarchy: true } strip ? strip._label!.Value : null;

    /// <summary>
    /// Unset, captions are on for English and off for Chinese; a stored 1 or 0 overrides the
    /// language.
    /// </summary>
    [Theory]
    [InlineData("English", null, "Hello there!")]
    [InlineData("Chinese", null, null)]
    [InlineData("Chinese", 1, "你好呀！")]
    [InlineData("English", 0, null)]
    [InlineData("English", 1, "Hello there!")]
    // a value the game never writes counts as unset
    [InlineData("Chinese", 7, null)]
    [InlineData("English", 7, "Hello there!")]
    public void A_spoken_line_shows_its_caption_when_captions_are_on(string language, int? stored, string? expected)
    {
        Start(language, stored);
        VoiceManager.Instance!.PlayVoices("你好");
        _game.Frames(1);

        Assert.Equal(expected, Shown);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { "你好" }, _game.Trace("caption"));
    }

    [Fact]
    public void Each_line_of_a_sequence_shows_for_its_own_length_and_a_stop_takes_the_caption_away()
    {
        Start("English", null);
        var voice = VoiceManager.Instance!;
        voice.PlayVoices(new[] { "你好", "戒指1" });
        // The English clips last 0.8 s and 1.5 s. At 0.7 s the first line still plays, at 0.9 s
        // the second has begun, and at 2.5 s both are over, as they end at 2.3 s.
        _game.Seconds(0.7);
        Assert.Equal("Hello there!", Shown);
        _game.Seconds(0.2);
        Assert.Equal("We dug up gold.", Shown);
        _game.Seconds(1.6);
        Assert.Null(Shown);
        Assert.True(voice.IsFinishEffect);

        voice.PlayVoices("戒指1");
        _game.Frames(1);
        voice.StopDelayCallVoices();
        _game.Frames(1);
        Assert.Null(Shown);

        // a line without a caption leaves no stale one behind
        voice.PlayVoices("你好");
        voice.PlayVoices("没有字幕");
        _game.Frames(1);
        Assert.Null(Shown);
        // The replaced line is still traced although no frame passed before the next call, while
        // the line without caption text adds nothing.
        Assert.Equal(new[] { "你好", "戒指1", "戒指1", "你好" }, _game.Trace("caption"));
    }

    [Fact]
    public void Switching_captions_off_hides_the_caption_at_once_and_a_language_switch_changes_its_words()
    {
        Start("English", null);
        VoiceManager.Instance!.PlayVoices("戒指1");
        _game.Frames(1);
        // The line lasts 1.5 s and is still playing, so only the setting can hide its caption.
        _game.Engine.Settings.SetInt(CaptionStrip.CaptionsOnKey, 0);
        _game.Frames(1);
        Assert.Null(Shown);

        _game.Engine.Settings.SetInt(CaptionStrip.CaptionsOnKey, 1);
        LanguageLocalization.SetLanguage("Chinese", false);
        VoiceManager.Instance.PlayVoices("戒指1");
        _game.Frames(1);
        Assert.Equal("我们挖来金子。", Shown);
    }

    [Fact]
    public void One_strip_lives_through_scene_loads_and_a_later_copy_destroys_itself()
    {
        var first = Start("English", null);
        // Builds the scene again and with it a second strip; the frames that follow let the copy
        // remove itself.
        _game.Engine.Scenes.LoadImmediately("Speaking");
        _game.Frames(2);
        _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);
        _game.Frames(2);

        Assert.Same(first, CaptionStrip.Instance);
        Assert.Single(_game.Engine.FindObjectsOfType<CaptionStrip>());
        VoiceManager.Instance!.PlayVoices("你好");
        _game.Frames(1);
        Assert.Equal("Hello there!", Shown);
    }
}
