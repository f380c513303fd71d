using Platform;
using Platform.Rendering;
using Platform.Resources;

namespace Game;

/// <summary>
/// The current language and its pictures and texts. Pictures come from one of two sprite folders,
/// texts from one of two key=value text files, the captions of the spoken lines from one of two
/// subtitle files (loaded on first use). The state belongs to the running engine.
/// </summary>
public static class LanguageLocalization
{
    public const string Chinese = "LanguageLocalization/Chinese";
    public const string English = "LanguageLocalization/English";
    /// <summary>The captions of the spoken lines in Chinese.</summary>
    public const string Subtitle = "LanguageLocalization/Subtitle";
    /// <summary>The captions in English: the very texts the English voice speaks.</summary>
    public const string SubtitleEnglish = "LanguageLocalization/SubtitleEnglish";
    public const string CNSprite = "LanguageLocalization/Sprites/CNSprite";
    public const string ENGSprite = "LanguageLocalization/Sprites/ENGSprite";

    private sealed class State
    {
        public Dictionary<string, string> _languageDict = new(StringComparer.Ordinal);
        public Dictionary<string, string> _subtitleDict = new(StringComparer.Ordinal);
        /// <summary>Which language's subtitles the map holds; null before they are first loaded.</summary>
        public bool? SubtitlesChinese;
        public bool IsChinese;
    }

    private static Engine CurrentEngine => Engine.Current ?? throw new InvalidOperationException("LanguageLocalization is used outside a running engine.");

    private static State Current => CurrentEngine.Services.GetOrCreate(static () => new State());

    /// <summary>The current language is Chinese; false until a language is set.</summary>
    public static bool IsChinese => Current.IsChinese;

    public static void SetLanguage(string lang, bool loadSubtitle)
    {
        var state = Current;
        bool chinese = lang == "Chinese";
        state.IsChinese = chinese;
        state._languageDict = LoadTexts(chinese ? Chinese : English);
        CurrentEngine.Log.Info($"Language: {(chinese ? "Chinese" : "English")}, {state._languageDict.Count} texts");
        if (loadSubtitle) LoadSubtitles(state);
    }

    public static string? GetLanguage(string key) => Current._languageDict.GetValueOrDefault(key);

    /// <summary>The caption of the spoken line <paramref name="key"/> in the current language, or null.</summary>
    public static string? GetSubtitle(string key)
    {
        var state = Current;
        if (state.SubtitlesChinese != state.IsChinese) LoadSubtitles(state);
        return state._subtitleDict.GetValueOrDefault(key);
    }

    private static void LoadSubtitles(State state)
    {
        state._subtitleDict = LoadTexts(state.IsChinese ? Subtitle : SubtitleEnglish);
        state.SubtitlesChinese = state.IsChinese;
    }

    /// <summary>The localised picture <paramref name="name"/>, or null if it does not exist.</summary>
    public static Sprite? GetSprite(string name) => CurrentEngine.Resources.Load<Sprite>(SpriteFolder + "/" + name);

    /// <summary>The localised interface image <paramref name="name"/>, or null if it does not exist.</summary>
    public static Sprite? GetImg(string name) => CurrentEngine.Resources.Load<Sprite>(SpriteFolder + "/UI/" + name);

    private static string SpriteFolder => Current.IsChinese ? CNSprite : ENGSprite;

    private static Dictionary<string, string> LoadTexts(string path)
    {
        var engine = CurrentEngine;
        var asset = engine.Resources.Load<TextAsset>(path);
        if (asset == null) return new Dictionary<string, string>(StringComparer.Ordinal);
        return LanguageText.Parse(asset.Text, path, engine.Log.Warn);
    }
}
