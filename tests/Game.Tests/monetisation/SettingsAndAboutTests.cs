/*
 * Checks the settings and about panels by tapping their buttons in a running game, then reading
 * back switches, stored values and traces. The constructor builds a game and walks it to the
 * entrance, so a test body starts there; Restart swaps in another game when the settings must hold
 * a value beforehand. OpenSettings taps and lets time pass before switches are read. Audio state
 * comes from the static AudioManager.Instance, which a test must read after any Restart.
 */
using Platform;
using Platform.UI;

namespace Game.Tests.Monetisation;

public sealed class SettingsAndAboutTests : IDisposable
{
    private PanelsGame _game;

    public SettingsAndAboutTests()
    {
        _game = new PanelsGame();
        _game.AtEntrance();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The old game is disposed before the next is built, so the two never overlap, and the new one
    /// lands in _game for Dispose to release.
    /// </summary>
    private void Restart(Action<Engine> before)
    {
        _game.Dispose();
        _game = new PanelsGame(before: before);
        _game.AtEntrance();
    }

    /// <summary>
    /// Inactive objects are searched too, so a switch can be read while its panel is hidden.
    /// </summary>
    private bool On(string toggle) => _game.Engine.FindIncludingInactive(toggle)!.GetComponent<Toggle>()!.IsOn;

    private void OpenSettings()
    {
        _game.Hub.Tap("BtnSettings");
        // The panel slides in; by 0.6 seconds it must stand at Y 0, as the drop-in test checks.
        _game.Hub.Seconds(0.6);
    }

    [Theory]
    [InlineData(AudioManager.BGMVolumeKey, "TogBGM")]
    [InlineData(AudioManager.EffectVolumeKey, "TogEffect")]
    [InlineData(AudioManager.VoiceVolumeKey, "TogVoice")]
    public void A_muted_channel_starts_with_its_switch_off_and_stays_muted(string key, string toggle)
    {
        Restart(e => e.Settings.SetFloat(key, 0f));
        // Counted after the restart, so sounds played on the way to the entrance do not weigh in
        // the final difference.
        int sounds = _game.Hub.Trace("sfx").Count;

        OpenSettings();

        var audio = AudioManager.Instance;
        bool[] muted = { audio.IsMuteBGM(), audio.IsMuteEffect(), audio.IsMuteVoice() };
        string[] toggles = { "TogBGM", "TogEffect", "TogVoice" };
        // With toggle "TogBGM" the switches must read off, on, on and the muted flags true, false,
        // false; both arrays therefore keep the same channel order.
        for (int i = 0; i < 3; i++) Assert.Equal(toggles[i] != toggle, On(toggles[i]));
        Assert.Equal(toggles.Select(t => t == toggle), muted);
        // The default of 1 differs from the stored 0, so a lost key fails here as well as a
        // changed volume.
        Assert.Equal(0f, _game.Engine.Settings.GetFloat(key, 1f));
        // Opening the panel plays its button sound only (a muted effects channel plays none at all).
        Assert.True(_game.Hub.Trace("sfx").Count - sounds <= 1);
    }

    [Fact]
    public void A_switch_mutes_and_recovers_its_channel_with_a_button_sound()
    {
        OpenSettings();

        _game.Hub.Tap("TogBGM");
        Assert.True(AudioManager.Instance.IsMuteBGM());
        Assert.False(On("TogBGM"));
        Assert.Contains("BGMVolume=0", _game.Hub.Trace("pref"));

        _game.Hub.Tap("TogBGM");
        Assert.False(AudioManager.Instance.IsMuteBGM());
        Assert.Contains("BGMVolume=0.4", _game.Hub.Trace("pref"));
        // Three sounds are the least: one for opening the panel and one for each of the two switch
        // taps.
        Assert.True(_game.Hub.Trace("sfx").Count(s => s.StartsWith("按钮", StringComparison.Ordinal)) >= 3);
    }

    [Theory]
    [InlineData(LanguageMgr.Language.Chinese, false)]
    [InlineData(LanguageMgr.Language.English, true)]
    public void Captions_default_by_language_until_the_switch_stores_a_choice(LanguageMgr.Language language, bool byDefault)
    {
        LanguageLocalization.SetLanguage(language == LanguageMgr.Language.Chinese ? "Chinese" : "English", false);
        Assert.Equal(byDefault, SpreadUI.CaptionsOn(_game.Engine));
        OpenSettings();
        Assert.Equal(byDefault, On("TogCaptions"));

        _game.Hub.Tap("TogCaptions");

        // English starts with captions on, so the tap stores 0; Chinese starts with them off, so
        // it stores 1. The default of -1 shows up a key that was not written.
        Assert.Equal(byDefault ? 0 : 1, _game.Engine.Settings.GetInt(SpreadUI.CaptionsKey, -1));
        Assert.Equal(!byDefault, SpreadUI.CaptionsOn(_game.Engine));
    }

    [Fact]
    public void The_settings_panel_drops_in_and_slides_away_with_its_mask()
    {
        OpenSettings();
        Assert.Equal(0f, _game.Engine.Find("SettingsPanel")!.Transform.LocalPosition.Y, 1);
        // The mask is looked up while the panel is open and the reference kept, so it can still be
        // examined after closing.
        var mask = _game.Engine.FindObjectOfType<SpreadUI>()!._goMask!;
        Assert.True(mask.ActiveInHierarchy);

        _game.Hub.Tap("BtnCloseSettings");
        _game.Hub.Seconds(0.6);

        Assert.False(_game.Active("SettingsPanel"));
        Assert.False(mask.ActiveInHierarchy);
        Assert.Equal(new[] { "SpreadUI open", "SpreadUI close" }, _game.Panels().Where(p => p.StartsWith("SpreadUI", StringComparison.Ordinal)));
    }

    [Fact]
    public void About_shows_the_version_and_the_data_folder()
    {
        _game.Hub.Tap("BtnAbout");

        string details = _game.Engine.Find("Details")!.GetComponent<Text>()!.Value;
        Assert.Contains(_game.Engine.Files.Root!, details);
        Assert.Contains(UIAboutUsMgr.ProgramVersion(), details);
        // A plus sign starts the build metadata of a semantic version, and the version shown to
        // players must carry none.
        Assert.DoesNotContain("+", UIAboutUsMgr.ProgramVersion());
        Assert.Contains("UIAboutUsMgr open", _game.Panels());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_button_unrolls_the_agreement_only_when_wired(bool wired)
    {
        // The about panel is not open yet, so the search must include inactive objects; the flag
        // is set before the panel is opened.
        var about = _game.Engine.FindObjectOfType<UIAboutUsMgr>(includeInactive: true)!;
        about.IsShowXieYi = wired;
        _game.Hub.Tap("BtnAbout");

        _game.Hub.Tap(UIAboutUsMgr.XieYiButton);

        Assert.Equal(wired, _game.Active("XieYi"));
        // Without the wiring nothing was unrolled, so there is no agreement to close.
        if (!wired) return;
        _game.Hub.Tap("BtnCloseXieYi");
        Assert.False(_game.Active("XieYi"));
        Assert.True(_game.Active(nameof(UIAboutUsMgr)));
    }
}
