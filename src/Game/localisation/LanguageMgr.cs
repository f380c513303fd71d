using Platform;

namespace Game;

/// <summary>
/// Fixes the language of the run from the first scene's setting, or from the language the device or
/// the command line chose (<see cref="StartLanguage"/>); later copies do nothing.
/// </summary>
public sealed class LanguageMgr : Component
{
    public enum Language
    {
        Chinese = 0,
        English = 1,
    }

    private sealed class FirstTime
    {
        public bool _isFirstTimeSetLanguage = true;
    }

    [SceneData] public Language CurrentLanguage;

    protected override void Awake()
    {
        var first = Engine.Services.GetOrCreate(static () => new FirstTime());
        if (!first._isFirstTimeSetLanguage) return;
        var language = StartLanguage.Of(Engine) ?? CurrentLanguage;
        if (language == Language.English) LanguageLocalization.SetLanguage("English", false);
        else if (language == Language.Chinese) LanguageLocalization.SetLanguage("Chinese", false);
        first._isFirstTimeSetLanguage = false;
    }
}
