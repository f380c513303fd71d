/*
 * Checks how the game picks its starting language from the locale variables, the --lang argument
 * and the first scene's own setting. The early tests feed StartLanguage and Program small arrays
 * and lambdas, so the machine's own environment plays no part. The next one builds an Engine in
 * the test process, and the last starts the built program as a child process and reads its output.
 * The order they hold to is command line first, then locale, and a null result when neither names
 * a language.
 */
using System.Diagnostics;
using System.Text;
using Game;
using Game.Desktop;
using Game.Tests.Workshop;
using Platform;
using L = Game.LanguageMgr.Language;

namespace Game.Tests.Localisation;

public sealed class StartLanguageTests
{
    /// <summary>LC_ALL, LC_MESSAGES, LANG (null: unset), and the language they give (null: the entrance's own).</summary>
    public static TheoryData<string?, string?, string?, L?> Locales => new()
    {
        { null, null, null, null },
        { null, null, "zh_CN.UTF-8", L.Chinese },
        { null, null, "zh_TW", L.Chinese },
        { null, null, "en_GB.UTF-8", L.English },
        { null, null, "de_DE@euro", L.English },
        { null, null, "C", null },
        { null, null, "C.UTF-8", null },
        { null, null, "POSIX", null },
        { null, null, "", null },
        { null, "en_US.UTF-8", "zh_CN.UTF-8", L.English },
        { "zh_CN.UTF-8", "en_US.UTF-8", "en_US.UTF-8", L.Chinese },
        { "C", "zh_CN.UTF-8", "zh_CN.UTF-8", null },
        { "", "zh_HK", "en_US", L.Chinese },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_first_locale_variable_that_is_set_names_the_language(string? all, string? messages, string? lang, L? expected)
    {
        // A null stored here reads back just like a missing key, so null in the table means unset.
        // An empty value is passed over: with "", "zh_HK", "en_US" the second one decides and
        // gives Chinese. "C" does count as set, so with "C" in LC_ALL the search ends at null
        // although the other two name Chinese.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, StartLanguage.FromLocale(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData(new[] { "--lang", "en", "--headless" }, L.English, null, new[] { "--headless" })]
    [InlineData(new[] { "--headless", "--lang", "ZH" }, L.Chinese, null, new[] { "--headless" })]
    [InlineData(new[] { "--lang", "fr" }, null, "--lang wants zh or en, not 'fr'", new string[0])]
    [InlineData(new[] { "--lang" }, null, "--lang needs a value", new string[0])]
    [InlineData(new[] { "--seed", "3" }, null, null, new[] { "--seed", "3" })]
    public void The_command_line_names_zh_or_en_and_leaves_the_rest_to_the_engine(string[] args, L? language, string? error, string[] rest)
    {
        // The flag and its value are both taken out of the returned array, even when the value is
        // refused: "--lang fr" leaves an empty rest, no language and an error. Case does not
        // matter, as "ZH" gives Chinese.
        Assert.Equal(rest, Program.TakeLanguage(args, out var chosen, out var problem));
        Assert.Equal(language, chosen);
        Assert.Equal(error, problem);
    }

    [Fact]
    public void The_command_line_goes_before_the_locale()
    {
        // This lookup answers English for whatever name it is asked, so Chinese can only come from
        // the first argument.
        Assert.Equal(L.Chinese, Program.ChooseLanguage(L.Chinese, _ => "en_US.UTF-8").Language);
        Assert.Equal(L.English, Program.ChooseLanguage(null, n => n == "LANG" ? "en_US.UTF-8" : null).Language);
        Assert.Null(Program.ChooseLanguage(null, _ => null).Language);
    }

    [Fact]
    public void The_chosen_language_wins_over_the_first_scenes_setting()
    {
        using var engine = new Engine();
        StartLanguage.Set(engine, L.English);
        // The scene's LanguageMgr asks for Chinese while it is being added, after Set has already
        // chosen English. Set has to come before the load, or the test would not show which of the
        // two wins.
        engine.Scenes.Register("first", s => s.Create("L").AddComponent<LanguageMgr>(m => m.CurrentLanguage = L.Chinese));
        engine.Scenes.LoadImmediately("first");
        Assert.False(LanguageLocalization.IsChinese);
    }

    /// <summary>The real program with a locale in its environment: the entrance, its consent text and voices follow it.</summary>
    [Theory]
    [InlineData("en_US.UTF-8", null, "Language: English")]
    [InlineData("zh_CN.UTF-8", null, "Language: Chinese")]
    [InlineData("en_US.UTF-8", "zh", "Language: Chinese")]
    [InlineData("C.UTF-8", "en", "Language: English")]
    public void The_program_starts_in_the_language_of_its_locale_unless_told_otherwise(string lang, string? argument, string expected)
    {
        // A fresh folder name for each run keeps saved data of one case from reaching another.
        var data = Path.Combine(Path.GetTempPath(), "lang-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"), "--headless", "--frames", "5", "--trace", "--data", data, "--resources", RingLevel.ResourceRoot };
        if (argument != null) args.AddRange(new[] { "--lang", argument });
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Both variables outrank LANG and would be inherited from the machine running the tests,
        // where they could decide the language instead of the case's value.
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        psi.Environment["LANG"] = lang;
        try
        {
            using var p = Process.Start(psi)!;
            // Output is read to its end before the wait, since a child that fills the stdout pipe
            // would otherwise block and not exit.
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit(60_000);
            Assert.Equal(0, p.ExitCode);
            Assert.Contains(expected, stdout);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, and the child may have failed before
            // creating it.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
