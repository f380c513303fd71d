/*
 * Checks the order of the game's start by reading it back from the engine's trace. The test
 * supplies a voice clip and a language text, loads a first scene built by
 * GameSetup.AddStartupServices and compares the positions of the lines each step leaves. It then
 * changes scene to see that the services live on and are not doubled.
 */
using Game;

namespace Game.Tests.Core;

public sealed class StartupTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_runs_in_order_analytics_off_language_voices_then_the_persistent_services()
    {
        // Both must exist before the scene loads, since the expected lines count them: 1 voice
        // line and 1 text.
        _game.AddClip("Audio/Voices/你好", 1f);
        _game.AddText("LanguageLocalization/English", "跳过=Skip\n");
        _game.Engine.Scenes.Register("First", s => GameSetup.AddStartupServices(s, LanguageMgr.Language.English));
        _game.Engine.Scenes.LoadImmediately("First");
        _game.Frames(1);

        // Drops the part of each trace line up to its first space, so the searches below match
        // from the start of the message.
        var lines = _game.Engine.Trace.Lines.Select(l => l.Split(' ', 2)[1]).ToList();
        int Index(string start)
        {
            int i = lines.FindIndex(l => l.StartsWith(start, StringComparison.Ordinal));
            // FindIndex gives -1 for a missing line, which would otherwise pass as the earliest
            // step.
            Assert.True(i >= 0, start);
            return i;
        }

        int off = Index("log DisableAnalysis");
        int scene = Index("scene First");
        int language = Index("log Language: English, 1 texts");
        int voices = Index("log VoiceManager: 1 voice lines loaded");
        int volumes = Index("pref BGMVolume=0.4");
        int switchCheck = Index("log 广告开关截止时间未设置");
        int pages = Index("log UI_Umeng");
        Assert.True(off < scene && scene < language && language < voices && voices < volumes && volumes < switchCheck && switchCheck < pages);

        _game.Engine.Scenes.LoadScene(TestGame.SceneA);
        _game.Frames(1);
        Assert.NotNull(VoiceManager.Instance);
        Assert.False(AudioManager.Instance.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", UI_ShowAd.Instance.SceneObject.SceneName);
        Assert.Equal("DontDestroyOnLoad", UI_Umeng.Instance.SceneObject.SceneName);
        Assert.Single(_game.Engine.FindObjectsOfType<UI_ShowAd>());
    }
}
