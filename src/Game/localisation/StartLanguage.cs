using Platform;

namespace Game;

/// <summary>
/// The language a run starts in when the device or the command line names one: the locale of the
/// system (LC_ALL, then LC_MESSAGES, then LANG, the first that is set) gives Chinese for zh… and
/// English for any other named language; unset, "C" or "POSIX" leaves the entrance's own setting.
/// The command line's zh or en goes before the locale.
/// </summary>
public static class StartLanguage
{
    public static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    private sealed class Choice
    {
        public LanguageMgr.Language Language;
    }

    /// <summary>The language the locale variables name, or null when they leave it to the game.</summary>
    public static LanguageMgr.Language? FromLocale(Func<string, string?> variable) =>
        LocaleSetting(variable) is { } setting ? FromLocaleName(setting.Value) : null;

    /// <summary>The locale variable that decides, the first of <see cref="LocaleVariables"/> that is set.</summary>
    public static (string Name, string Value)? LocaleSetting(Func<string, string?> variable)
    {
        foreach (var name in LocaleVariables)
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value)) return (name, value);
        }
        return null;
    }

    /// <summary>"zh_CN.UTF-8" is Chinese, "en_GB" or "de_DE@euro" English, "C", "C.UTF-8" and "POSIX" name no language.</summary>
    public static LanguageMgr.Language? FromLocaleName(string locale)
    {
        var name = locale.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name == "C" || name == "POSIX") return null;
        return name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? LanguageMgr.Language.Chinese : LanguageMgr.Language.English;
    }

    /// <summary>The language of a --lang value ("zh" or "en"), or null for anything else.</summary>
    public static LanguageMgr.Language? FromArgument(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "zh" => LanguageMgr.Language.Chinese,
        "en" => LanguageMgr.Language.English,
        _ => null,
    };

    /// <summary>The first scene starts in this language instead of its own setting.</summary>
    public static void Set(Engine engine, LanguageMgr.Language language) => engine.Services.GetOrCreate(static () => new Choice()).Language = language;

    internal static LanguageMgr.Language? Of(Engine engine) => engine.Services.Get<Choice>()?.Language;
}
