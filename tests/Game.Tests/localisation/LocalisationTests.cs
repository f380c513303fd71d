/*
 * Checks how language texts are parsed, how the current language picks texts and pictures, and how
 * the language panel and the entrance items follow it. The constructor puts small text files and
 * image headers into the test game's resource folder, and SetLanguage makes one language current.
 * That language is static state, so the panel and entrance tests set it before they load a scene
 * whose components read it. Switching through the panel reloads the scene, which rebuilds the
 * objects in it.
 */
using Game;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace Game.Tests.Localisation;

public sealed class LocalisationTests : IDisposable
{
    private readonly TestGame _game = new();

    public LocalisationTests()
    {
        _game.AddText("LanguageLocalization/Chinese", "跳过=跳过\n标题=戒指\n");
        // The CRLF endings matter: lines are split at the line feed alone, so English values keep
        // a trailing carriage return, as in "Skip\r".
        _game.AddText("LanguageLocalization/English", "跳过=Skip\r\n标题=Ring\r\n");
        AddPicture("LanguageLocalization/Sprites/CNSprite/点击", 40, 20);
        AddPicture("LanguageLocalization/Sprites/ENGSprite/点击", 60, 30);
        AddPicture("LanguageLocalization/Sprites/ENGSprite/UI/是", 120, 50);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes just the first 24 bytes of a PNG: the signature, the length and name of the IHDR
    /// chunk, then width and height. That is enough for tests that read only the texture size, but
    /// there are no pixels to draw.
    /// </summary>
    private void AddPicture(string path, int width, int height)
    {
        var file = Path.Combine(_game.ResourceRoot, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its numbers with the high byte first; the width starts at byte 16 and the
        // height at byte 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// The value is what stands between the first and second equals sign, so a=b=c gives b. A line
    /// without a sign has no entry and yields null, while a= yields an empty string. For a repeated
    /// key the first line wins.
    /// </summary>
    public static TheoryData<string, string, string?> Lines => new()
    {
        { "a=b", "a", "b" },
        { "a=b=c", "a", "b" },
        { "a=b\r", "a", "b\r" },
        { "a=", "a", "" },
        { "=b", "", "b" },
        { "\n\nx=1\n\n", "x", "1" },
        { "no sign here\nk=v", "no sign here", null },
        { "k=first\nk=second", "k", "first" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Text_files_split_at_line_feeds_and_the_first_two_equals_signs(string text, string key, string? value)
    {
        var warnings = new List<string>();
        var map = LanguageText.Parse(text, "test", warnings.Add);
        Assert.Equal(value, map.GetValueOrDefault(key));
    }

    [Fact]
    public void Broken_lines_are_reported_and_skipped()
    {
        var warnings = new List<string>();
        var map = LanguageText.Parse("good=1\nbroken\r\n\r\ngood=2\n", "LanguageLocalization/Chinese", warnings.Add);
        Assert.Equal(new[] { "good" }, map.Keys);
        Assert.Equal(2, warnings.Count);
        // Each warning begins with the name handed to Parse, which tells which text is at fault.
        Assert.All(warnings, w => Assert.StartsWith("LanguageLocalization/Chinese", w));
    }

    /// <summary>
    /// The comparison is case-sensitive, and the other words tried, even an empty one, fall to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("Chinese", true, "戒指")]
    [InlineData("English", false, "Ring\r")]
    [InlineData("chinese", false, "Ring\r")]
    [InlineData("", false, "Ring\r")]
    [InlineData("法语", false, "Ring\r")]
    public void Only_the_exact_word_Chinese_selects_Chinese(string lang, bool chinese, string title)
    {
        LanguageLocalization.SetLanguage(lang, false);
        Assert.Equal(chinese, LanguageLocalization.IsChinese);
        Assert.Equal(title, LanguageLocalization.GetLanguage("标题"));
        Assert.Null(LanguageLocalization.GetLanguage("没有"));
    }

    [Fact]
    public void Pictures_come_from_the_folder_of_the_current_language()
    {
        LanguageLocalization.SetLanguage("Chinese", false);
        Assert.Equal(40, LanguageLocalization.GetSprite("点击")!.Texture.Width);
        // GetImg looks in the UI subfolder, where the constructor put this picture for English
        // only.
        Assert.Null(LanguageLocalization.GetImg("是"));
        LanguageLocalization.SetLanguage("English", false);
        Assert.Equal(60, LanguageLocalization.GetSprite("点击")!.Texture.Width);
        Assert.Equal(120, LanguageLocalization.GetImg("是")!.Texture.Width);
    }

    [Fact]
    public void Before_any_language_is_set_nothing_is_Chinese_and_no_text_is_found()
    {
        // Needs the static language to be unset at the start, although other tests in the class
        // set it.
        Assert.False(LanguageLocalization.IsChinese);
        Assert.Null(LanguageLocalization.GetLanguage("跳过"));
    }

    [Fact]
    public void The_first_scene_fixes_the_language_and_later_copies_change_nothing()
    {
        _game.Engine.Scenes.Register("English first", s => s.Create("L").AddComponent<LanguageMgr>(m => m.CurrentLanguage = LanguageMgr.Language.English));
        _game.Engine.Scenes.Register("Chinese later", s => s.Create("L").AddComponent<LanguageMgr>(m => m.CurrentLanguage = LanguageMgr.Language.Chinese));

        _game.Engine.Scenes.LoadImmediately("English first");
        Assert.False(LanguageLocalization.IsChinese);
        Assert.Equal("Skip\r", LanguageLocalization.GetLanguage("跳过"));

        // Its LanguageMgr asks for Chinese, but a language is already fixed and stays.
        _game.Engine.Scenes.LoadImmediately("Chinese later");
        Assert.False(LanguageLocalization.IsChinese);
    }

    private sealed class Panel
    {
        public required UI_LanguageMgr Manager;
        public required Toggle Chinese;
        public required Toggle English;
        public required Image Yes;
    }

    private Panel LoadPanelScene()
    {
        // Reassigned on every load of the scene. A caller keeps the objects of the first load even
        // after a language switch has rebuilt them.
        Panel? panel = null;
        _game.Engine.Scenes.Register("Panel", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var group = canvas.AddComponent<ToggleGroup>();
            var cn = s.Create("togCN", canvas).AddComponent<Toggle>(t => t.Group = group);
            var en = s.Create("togENG", canvas).AddComponent<Toggle>(t => t.Group = group);
            // Both start off without raising a change event, so no switch is triggered while
            // building and the panel has to turn the right one on.
            cn.SetIsOnWithoutNotify(false);
            en.SetIsOnWithoutNotify(false);
            var yes = s.Create("是", canvas).AddComponent<Image>();
            var mgr = s.Create("LanguagePanel", canvas).AddComponent<UI_LanguageMgr>(m =>
            {
                m._togCN = cn;
                m._togENG = en;
                m._imgs = new[] { yes };
            });
            panel = new Panel { Manager = mgr, Chinese = cn, English = en, Yes = yes };
        });
        _game.Engine.Scenes.LoadImmediately("Panel");
        _game.Frames(1);
        return panel!;
    }

    [Fact]
    public void The_panel_shows_its_pictures_and_the_toggle_of_the_current_language()
    {
        LanguageLocalization.SetLanguage("English", false);
        var panel = LoadPanelScene();
        Assert.True(panel.English.IsOn);
        Assert.False(panel.Chinese.IsOn);
        Assert.Equal(120, panel.Yes.Sprite!.Texture.Width);
    }

    [Fact]
    public void Choosing_the_language_already_active_neither_reloads_nor_reloads_texts()
    {
        LanguageLocalization.SetLanguage("English", false);
        var panel = LoadPanelScene();
        int scenes = _game.Trace("scene").Count();
        // With the file gone a second read could not find the text, so the last check shows that
        // the loaded texts were kept.
        File.Delete(Path.Combine(_game.ResourceRoot, "LanguageLocalization/English.txt"));

        panel.Manager.SetEnglish();
        _game.Frames(2);

        Assert.Equal(scenes, _game.Trace("scene").Count());
        Assert.Equal("Skip\r", LanguageLocalization.GetLanguage("跳过"));
    }

    [Fact]
    public void Switching_the_language_reloads_the_current_scene_directly_and_keeps_deferred_actions()
    {
        LanguageLocalization.SetLanguage("English", false);
        var panel = LoadPanelScene();
        bool ran = false;
        WaitToDoSomething.Instance.WaitForTimeToDo(0.2f, () => ran = true);

        panel.Chinese.IsOn = true;
        _game.Frames(1);

        Assert.True(LanguageLocalization.IsChinese);
        Assert.Equal(new[] { "Panel", "Panel" }, _game.Trace("scene"));
        // The 0.2 s action was queued before the reload and must outlive it, unlike a replay from
        // the pause bar, which drops such actions.
        _game.Seconds(0.5);
        Assert.True(ran);
    }

    [Theory]
    [InlineData("Chinese", true)]
    [InlineData("English", false)]
    public void The_entrance_shows_the_items_of_its_language_and_leaves_the_voices_audible(string lang, bool cnShown)
    {
        LanguageLocalization.SetLanguage(lang, false);
        // Filled when the scene is built, so both are null until it has loaded.
        SceneObject? cn = null, en = null;
        _game.Engine.Scenes.Register("Entrance items", s =>
        {
            var v = s.Create("VoiceManager");
            v.AddComponent<AudioSource>();
            v.AddComponent<VoiceManager>();
            cn = s.Create("CN");
            en = s.Create("EN");
            s.Create("Items").AddComponent<EntranceItemLangMgr>(m =>
            {
                m.CNItems = new[] { cn };
                m.ENGItems = new[] { en };
            });
        });
        _game.Engine.Scenes.LoadImmediately("Entrance items");
        _game.Frames(1);

        Assert.Equal(cnShown, cn!.ActiveSelf);
        Assert.Equal(!cnShown, en!.ActiveSelf);
        Assert.False(VoiceManager.Instance!.Source!.Mute);
    }
}
