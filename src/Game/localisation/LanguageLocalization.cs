using Platform;
using Platform.Rendering;
using Platform.Resources;

namespace Game;

/// <summary>
/// The current language and its pictures and texts. Pictures come from one of two sprite folders,
/// texts from one of two key=value text files. The state belongs to the running engine.
/// </summary>
public static class LanguageLocalization
{
    public const string Chinese = "LanguageLocalization/Chinese";
    public const string English = "LanguageLocalization/English";
    public const string Subtitle = "LanguageLocalization/Subtitle";
    public const string CNSprite = "LanguageLocalization/Sprites/CNSprite";
    public const string ENGSprite = "LanguageLocalization/Sprites/ENGSprite";

    private sealed class State
    {
        public Dictionary<string, string> _languageDict = new(StringComparer.Ordinal);
        public Dictionary<string, string> _subtitleDict = new(StringComparer.Ordinal);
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
        if (loadSubtitle) state._subtitleDict = LoadTexts(Subtitle);
    }

    public static string? GetLanguage(string key) => Current._languageDict.GetValueOrDefault(key);

    public static string? GetSubtitle(string key) => Current._subtitleDict.GetValueOrDefault(key);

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
