/*
 * Checks what the desktop host does with calls that lead out of the game: store pages, mail and
 * web addresses, page views, adverts and quitting. Host builds a DesktopHost around a Recorder, so
 * no process is started and the tests read the intended command from _launcher.Started. Refused
 * input must leave that list empty, and several tests also look for a warning or a line starting
 * with "Notice: ". Fail and ExitCode imitate an opener that is missing or goes wrong, and must be
 * set before the call that opens something.
 */
using System.Diagnostics;
using Game;
using Game.Desktop.Host;
using Platform;

namespace Game.Tests.Desktop;

public sealed class DesktopHostTests : IDisposable
{
    private readonly TestGame _game = new(install: false);
    private readonly Recorder _launcher = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starts no process. If Fail is set it is thrown before anything is recorded; otherwise the
    /// start info is kept and exited is called at once, still inside Start, unless ExitCode is
    /// null.
    /// </summary>
    private sealed class Recorder : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();
        public Exception? Fail;
        /// <summary>The exit code the opener reports, or null for one that never reports.</summary>
        public int? ExitCode = 0;

        public void Start(ProcessStartInfo info, Action<int> exited)
        {
            if (Fail != null) throw Fail;
            Started.Add(info);
            if (ExitCode is { } code) exited(code);
        }
    }

    /// <summary>
    /// No code here calls ShowLoadFail; the host's answer has to reach it, on the object named by
    /// HostActivity.EntryPointObject.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();
        public void ShowLoadFail() => Heard.Add(nameof(ShowLoadFail));
    }

    /// <summary>
    /// Installs the game with this host. The fixture creates its TestGame with install: false,
    /// which leaves the installing to this method.
    /// </summary>
    private DesktopHost Host(DesktopHostSettings? settings = null)
    {
        var host = new DesktopHost(_game.Engine, settings, _launcher);
        GameSetup.Install(_game.Engine, host);
        return host;
    }

    [Theory]
    [InlineData("com.tavo.jewel")]
    [InlineData("Game_2.Pro")]
    public void A_store_page_opens_through_the_desktop_opener_with_the_address_as_one_argument(string package)
    {
        HostActivity.Attach(_game.Engine, Host());
        // Goes through HostActivity.Call with the command and its argument, so the route to the
        // host is tested together with the opening.
        HostActivity.Call(HostActivity.RateUs, package);

        var info = Assert.Single(_launcher.Started);
        // Without the shell, and with the address in ArgumentList instead of Arguments, the opener
        // receives it as one argument that no shell splits or interprets.
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + package }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The refused names include an empty one, shell signs, a leading dash that an opener could
    /// read as an option, path steps, an extra query field, a line break, letters outside ASCII and
    /// a leading digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("com.x; rm -rf ~")]
    [InlineData("--help")]
    [InlineData("a b")]
    [InlineData("../../etc")]
    [InlineData("com.x&id=evil")]
    [InlineData("com.x\nline")]
    [InlineData("中文包名")]
    [InlineData("1abc")]
    public void Anything_but_a_plain_package_name_opens_nothing(string package)
    {
        Host().RateUs(package);
        Assert.Empty(_launcher.Started);
        Assert.Contains(_game.Engine.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void RateMe_opens_this_apps_own_page()
    {
        Host(new DesktopHostSettings { OwnPackageName = "com.tavo.workshop" }).RateMe();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tavo.workshop", _launcher.Started.Single().ArgumentList.Single());
    }

    /// <summary>
    /// The package name used below is one that opens in other tests, so the refusal comes from the
    /// template: two wrong schemes and one text that is no address.
    /// </summary>
    [Theory]
    [InlineData("http://store.example/{0}")]
    [InlineData("file:///tmp/{0}")]
    [InlineData("not an address {0}")]
    public void A_store_address_that_is_not_https_opens_nothing(string template)
    {
        Host(new DesktopHostSettings { StorePageAddress = template }).RateUs("com.tavo.jewel");
        Assert.Empty(_launcher.Started);
    }

    /// <summary>
    /// Dots and a plus sign are accepted before the @. A query is refused because it could add
    /// fields such as an attachment, a leading dash because it could pass for an option, and so are
    /// addresses with no @ or with two in a row.
    /// </summary>
    [Theory]
    [InlineData("hello@tavo.example", true)]
    [InlineData("first.last+kids@mail.example", true)]
    [InlineData("a@b.c?subject=x&attach=/etc/passwd", false)]
    [InlineData("-x@y.z", false)]
    [InlineData("no-at-sign", false)]
    [InlineData("two@@signs", false)]
    public void Mail_opens_only_for_a_plain_address(string address, bool opens)
    {
        Host(new DesktopHostSettings { ContactMail = address }).SendEmail();
        if (opens) Assert.Equal("mailto:" + address, _launcher.Started.Single().ArgumentList.Single());
        else Assert.Empty(_launcher.Started);
    }

    [Fact]
    public void A_missing_opener_is_logged_shown_as_a_notice_and_the_game_goes_on()
    {
        // Process.Start throws this type when a program cannot be found. The host has to catch it,
        // or RateUs would throw here and the assertions would never run.
        _launcher.Fail = new System.ComponentModel.Win32Exception("No such file or directory");
        Host().RateUs("com.tavo.jewel");
        Assert.Contains(_game.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not start"));
        Assert.Contains(_game.LogTexts, t => t.StartsWith("Notice: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void An_opener_that_fails_later_is_shown_as_a_notice_on_the_next_frame(int exitCode, bool notice)
    {
        // Code 0 means success and must stay silent; 4 must give both a line with the code and a
        // notice. The Recorder reports it during Start, but the test runs a frame before looking,
        // since the notice is due on the next frame.
        _launcher.ExitCode = exitCode;
        Host().OpenURL("https://jewellery-workshop.example/");
        _game.Frames(1);
        Assert.Equal(notice, _game.LogTexts.Any(t => t.Contains("exit code 4", StringComparison.Ordinal)));
        Assert.Equal(notice, _game.LogTexts.Any(t => t.StartsWith("Notice: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null second value means the address is refused. Besides other schemes, that covers a web
    /// address carrying a user name and password, one with a space or line break, mail with a
    /// query, and a host name without a scheme.
    /// </summary>
    [Theory]
    [InlineData("https://jewellery-workshop.example/", "https://jewellery-workshop.example/")]
    [InlineData("http://maker.example/about?lang=en", "http://maker.example/about?lang=en")]
    [InlineData("mailto:hello@tavo.example", "mailto:hello@tavo.example")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://maker.example/", null)]
    [InlineData("--help", null)]
    [InlineData("https://user:pw@maker.example/", null)]
    [InlineData("https://maker.example/a b", null)]
    [InlineData("https://maker.example/\nx", null)]
    [InlineData("mailto:a@b.c?attach=/etc/passwd", null)]
    [InlineData("maker.example", null)]
    [InlineData("", null)]
    public void Only_web_pages_and_plain_mail_addresses_are_handed_to_the_opener(string address, string? opened)
    {
        Host().OpenURL(address);
        if (opened == null)
        {
            Assert.Empty(_launcher.Started);
            Assert.Contains(_game.LogTexts, t => t.StartsWith("Notice: ", StringComparison.Ordinal));
        }
        else
        {
            var info = Assert.Single(_launcher.Started);
            Assert.False(info.UseShellExecute);
            Assert.Equal(new[] { opened }, info.ArgumentList);
        }
    }

    [Fact]
    public void Page_views_are_appended_to_a_file_in_the_data_folder()
    {
        var host = Host();
        host.PageBegin("Tavo1_HighRisers");
        host.PageBegin("Tavo1_Default");

        // Each view is one line with the page name, a tab and a time that DateTime can parse, in
        // the order of the calls.
        var lines = File.ReadAllLines(Path.Combine(_game.DataRoot, "pages.log"));
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Tavo1_HighRisers\t", lines[0]);
        Assert.StartsWith("Tavo1_Default\t", lines[1]);
        Assert.True(DateTime.TryParse(lines[1].Split('\t')[1], out _));
    }

    [Fact]
    public void The_page_file_keeps_only_its_newest_part()
    {
        var host = Host();
        // The names alone take 4000 × 14 + 14,890 = 70,890 characters. A tab and a line end for
        // each bring that to at least 78,890, above the 71,680 allowed below even before any time
        // is added, so the file must have been cut.
        for (int i = 0; i < 4000; i++) host.PageBegin("Tavo1_Default_" + i);
        var text = File.ReadAllText(Path.Combine(_game.DataRoot, "pages.log"));
        Assert.InRange(text.Length, 1, 70 * 1024);
        // The part after the last tab is the newest time with its line end, so this checks that
        // the last entry is complete.
        Assert.EndsWith("Tavo1_Default_3999\t" + text.Split('\t')[^1], text);
        // Beginning with a page name shows that the cut falls between two lines and leaves no half
        // entry at the top.
        Assert.StartsWith("Tavo1_Default_", text);
    }

    [Fact]
    public void A_rewarded_video_answers_that_none_could_be_loaded()
    {
        _game.Engine.Scenes.Register("Arena", s => s.Create(HostActivity.EntryPointObject).AddComponent<Receiver>());
        var host = Host();
        _game.Engine.Scenes.LoadImmediately("Arena");
        var receiver = _game.Engine.FindObjectOfType<Receiver>()!;

        HostActivity.Call(HostActivity.ShowVideoAD);
        // The answer is read after a frame has run, and it must be exactly one call.
        _game.Frames(1);

        Assert.Equal(new[] { "ShowLoadFail" }, receiver.Heard);
        Assert.Empty(_launcher.Started);
    }

    [Fact]
    public void Advert_calls_only_log()
    {
        var host = Host();
        host.InitVideoAds();
        host.LoadMyNativeAd();
        host.ShowMyNativeAd();
        host.HideAllAds();
        Assert.Empty(_launcher.Started);
        // Four calls must leave four lines in all; none may pass silently, and none may start a
        // program or quit.
        Assert.Equal(4, _game.LogTexts.Count(t => t.StartsWith("Desktop host: no ", StringComparison.Ordinal)));
        Assert.False(_game.Engine.QuitRequested);
    }

    [Fact]
    public void ExitGame_closes_the_program()
    {
        Host().ExitGame();
        Assert.True(_game.Engine.QuitRequested);
    }
}
