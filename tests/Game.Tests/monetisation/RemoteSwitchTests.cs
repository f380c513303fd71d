/*
 * Checks how UI_ShowAd settles isShowInterstitial from a switch file fetched over HTTP, by the
 * check that runs along with the frames and by the blocking InitDelayOnline. A case usually starts
 * a SwitchServer, creates the component with MakeAd, steps frames until SwitchCheckDone and reads
 * the flag, the log and the request count. Failed requests and an empty body forbid interstitials,
 * while a missing entry, malformed XML or an unusable cut-off date leaves them allowed.
 */
using System.Globalization;
using Game;
using Platform;

namespace Game.Tests.Monetisation;

public sealed class RemoteSwitchTests : IDisposable
{
    /// <summary>
    /// The answer arrives in real time and not after a known number of frames, so cases step until
    /// the check is done, up to this limit.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    private readonly TestGame _game = new();

    public RemoteSwitchTests() => _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A request is made only while the cut-off lies ahead, so it is reckoned from the present. The
    /// invariant culture keeps the calendar and digits independent of the machine.
    /// </summary>
    private static string Tomorrow => DateTime.Now.AddDays(1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private UI_ShowAd MakeAd(string url, string? cutOff = null, string appName = "jewel", TimeSpan? timeout = null)
    {
        var obj = _game.Engine.Create("UI_ShowAd");
        // The fields are filled in the callback given to AddComponent, so the address and cut-off
        // are in place when the component starts its check.
        return obj.AddComponent<UI_ShowAd>(a =>
        {
            // Only null gives way to tomorrow; an empty string is passed on, which the case of an
            // unset date relies on.
            a.strDateTime = cutOff ?? Tomorrow;
            a.delayURL = url;
            a.appName = appName;
            a.platformName = "huawei";
            if (timeout != null) a.RequestTimeout = timeout.Value;
        });
    }

    private static string App(string name, params (string Platform, string Value)[] platforms) =>
        $"<app><name>{name}</name><platforms>{string.Concat(platforms.Select(p => $"<platform name=\"{p.Platform}\">{p.Value}</platform>"))}</platforms></app>";

    private static string Doc(params string[] apps) => $"<?xml version=\"1.0\" encoding=\"utf-8\"?><apps>{string.Concat(apps)}</apps>";

    /// <summary>
    /// Start of the line logged when the walk through the file reaches its end; its absence shows
    /// that the walk was broken off.
    /// </summary>
    private const string Result = "逻辑判断结果+isShowInterstitial:";

    /// <summary>
    /// Each row holds a label, the HTTP status, the body, the expected flag and the beginnings of
    /// expected log lines. The value ignores case (HIDE hides), but app and platform names do not,
    /// so JEWEL and Huawei match nothing and the flag stays true. "jewel-pro" also counts as a
    /// match for "jewel", and its later "show" overrules the "hide" before it. In the last row that
    /// "hide" has already been applied when the stray platform stops the walk, so false remains.
    /// </summary>
    public static TheoryData<string, int, string, bool, string[]> Files => new()
    {
        { "show", 200, Doc(App("jewel", ("huawei", "show"))), true, new[] { "读取到平台:huawei  showORhide 显示:show", Result + "True" } },
        { "hide", 200, Doc(App("jewel", ("xiaomi", "show"), ("huawei", "hide"))), false, new[] { "读取到平台:huawei  showORhide 显示:hide", Result + "False" } },
        { "HIDE in capitals", 200, Doc(App("jewel", ("huawei", "HIDE"))), false, new[] { Result + "False" } },
        { "platform in another case", 200, Doc(App("jewel", ("Huawei", "hide"))), true, new[] { Result + "True" } },
        { "no entry for the app", 200, Doc(App("otherapp", ("huawei", "hide"))), true, new[] { Result + "True" } },
        { "the last matching entry decides", 200, Doc(App("jewel", ("huawei", "hide")), App("jewel-pro", ("huawei", "show"))), true, new[] { Result + "True" } },
        { "app name written in capitals", 200, Doc(App("JEWEL", ("huawei", "hide"))), true, new[] { Result + "True" } },
        { "empty body", 200, "", false, new[] { "获取到的xml为空：isShowInterstitial：False" } },
        { "HTTP 500", 500, "oops", false, new[] { "获取XML错误+isShowInterstitial = false+详情：HTTP/1.1 500 Internal Server Error" } },
        { "HTTP 404", 404, Doc(App("jewel", ("huawei", "show"))), false, new[] { "获取XML错误+isShowInterstitial = false+详情：HTTP/1.1 404 Not Found" } },
        { "malformed XML", 200, "<apps><app><name>jewel</name>", true, new[] { "广告开关文件不是有效的XML" } },
        { "a platform without an app name stops the walk", 200, Doc(App("jewel", ("huawei", "hide")), "<platform name=\"huawei\">show</platform>"), false, new[] { "广告开关文件格式错误" } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_switch_file_decides_whether_interstitials_may_show(string name, int status, string body, bool expected, string[] logs)
    {
        using var server = SwitchServer.Answering(status, status == 200 ? "OK" : status == 404 ? "Not Found" : "Internal Server Error", body);
        var ad = MakeAd(server.Url);

        Assert.True(_game.StepUntil(() => ad.SwitchCheckDone, Limit), name);

        Assert.Equal(expected, ad.isShowInterstitial);
        foreach (var line in logs)
            Assert.Contains(_game.LogTexts, t => t.StartsWith(line, StringComparison.Ordinal));
        // One request in every row, so an error status is not tried again.
        Assert.Equal(1, server.Requests);
        // These rows end in an XML or layout error, after which no result line may follow.
        if (logs[0].StartsWith("广告开关", StringComparison.Ordinal))
            Assert.DoesNotContain(_game.LogTexts, t => t.StartsWith(Result, StringComparison.Ordinal));
    }

    [Fact]
    public void An_external_entity_is_never_followed()
    {
        var secretFile = Path.Combine(_game.DataRoot, "secret.txt");
        // The entity points at a file that exists, so following it would really bring the marker
        // into the log.
        File.WriteAllText(secretFile, "TOP-SECRET-MARKER");
        // Doc's own XML declaration is cut out because one may stand only at the very start. Left
        // in after the DOCTYPE, it would make the document malformed for a reason other than the
        // DTD.
        var body = "<?xml version=\"1.0\"?><!DOCTYPE apps [<!ENTITY leak SYSTEM \"file://" + secretFile + "\">]>" +
                   Doc(App("jewel", ("huawei", "&leak;"))).Replace("<?xml version=\"1.0\" encoding=\"utf-8\"?>", "");
        using var server = SwitchServer.Ok(body);
        var ad = MakeAd(server.Url);

        Assert.True(_game.StepUntil(() => ad.SwitchCheckDone, Limit));

        // The document is rejected at its DTD, before any entry is read, so the flag keeps its
        // starting value.
        Assert.True(ad.isShowInterstitial);
        Assert.DoesNotContain(_game.LogTexts, t => t.Contains("TOP-SECRET-MARKER"));
        Assert.Contains(_game.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("DTD"));
    }

    [Fact]
    public void A_refused_connection_forbids_interstitials()
    {
        var ad = MakeAd(SwitchServer.RefusingUrl());
        Assert.True(_game.StepUntil(() => ad.SwitchCheckDone, Limit));
        Assert.False(ad.isShowInterstitial);
        Assert.Contains(_game.LogTexts, t => t.StartsWith("获取XML错误+isShowInterstitial = false+详情：", StringComparison.Ordinal));

        // A forbidden interstitial is still loaded; only the showing is held back, and the log
        // says so.
        ad.LoadNShow(false);
        _game.Frames(1);
        Assert.Equal(1, _game.Host.Count(HostActivity.LoadMyNativeAd));
        Assert.Equal(0, _game.Host.Count(HostActivity.ShowMyNativeAd));
        Assert.Contains(UI_ShowAd.NotDueLog, _game.LogTexts);
    }

    [Fact]
    public void A_server_that_never_answers_never_holds_up_the_frame_loop()
    {
        using var server = SwitchServer.NeverAnswering();
        var ad = MakeAd(server.Url);
        // The pauses add up to at least 120 × 5 ms = 0.6 seconds of real time, which lets the
        // request reach the server while frames keep running.
        for (int i = 0; i < 120; i++)
        {
            _game.Frames(1);
            Thread.Sleep(5);
        }

        Assert.Equal(1, server.Requests);
        Assert.False(ad.SwitchCheckDone);
        // Until an answer comes the flag keeps its starting value, so an advert asked for
        // meanwhile is shown.
        Assert.True(ad.isShowInterstitial);

        ad.LoadNShow(false);
        _game.Frames(1);
        Assert.Equal(1, _game.Host.Count(HostActivity.ShowMyNativeAd));
    }

    [Fact]
    public void A_request_that_times_out_forbids_interstitials()
    {
        using var server = SwitchServer.NeverAnswering();
        // 300 ms is well inside the 15-second limit, so the component's own timeout ends the wait
        // and not the test's.
        var ad = MakeAd(server.Url, timeout: TimeSpan.FromMilliseconds(300));
        Assert.True(_game.StepUntil(() => ad.SwitchCheckDone, Limit));
        Assert.False(ad.isShowInterstitial);
        Assert.Contains("获取XML错误+isShowInterstitial = false+详情：Request timeout", _game.LogTexts);
    }

    [Theory]
    [InlineData("2000-01-01 00:00:00", "时间戳已经过期")]
    [InlineData("", "广告开关截止时间未设置")]
    [InlineData("not a date", "广告开关截止时间无法解析")]
    public void Without_a_future_cut_off_no_request_is_made_and_adverts_stay_allowed(string cutOff, string log)
    {
        // The server would answer "hide", so a request made by mistake would show in the flag as
        // well as in the count.
        using var server = SwitchServer.Ok(Doc(App("jewel", ("huawei", "hide"))));
        var ad = MakeAd(server.Url, cutOff);
        // A fixed number of frames, with no early stop, gives an unwanted request the chance to
        // appear.
        _game.Frames(30);
        Assert.True(ad.SwitchCheckDone);
        Assert.True(ad.isShowInterstitial);
        Assert.Equal(0, server.Requests);
        Assert.Contains(_game.LogTexts, t => t.StartsWith(log, StringComparison.Ordinal));
    }

    [Fact]
    public void The_blocking_check_gives_up_after_one_and_a_half_seconds()
    {
        using var server = SwitchServer.NeverAnswering();
        var ad = MakeAd(server.Url);
        // Measured by the real clock, because the call blocks the thread and no frame passes
        // meanwhile.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        ad.InitDelayOnline();
        // The lower bound proves that the call did wait for an answer; the wide upper one allows
        // for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 1.0, 10.0);
        Assert.False(ad.isShowInterstitial);
        Assert.Contains(_game.LogTexts, t => t.Contains(" 详情："));
    }

    [Theory]
    [InlineData("hide", false)]
    [InlineData("show", true)]
    public void The_blocking_check_reads_the_older_layout(string value, bool expected)
    {
        // This layout is read with the element spelled "plaform"; the spelling is part of the
        // format and must stay.
        using var server = SwitchServer.Ok($"<root><app><name>jewel</name><plaform name=\"huawei\">{value}</plaform></app></root>");
        var ad = MakeAd(server.Url);
        // Set to the opposite first, so the check passes only if the call itself changes the flag.
        ad.isShowInterstitial = !expected;
        ad.InitDelayOnline();
        Assert.Equal(expected, ad.isShowInterstitial);
        Assert.Contains("p.plaform 平台:huawei  showORhide 显示:" + value, _game.LogTexts);
        Assert.Contains("isShowInterstitial:" + (expected ? "True" : "False"), _game.LogTexts);
    }

    [Fact]
    public void GetHttpResponse_returns_the_body_and_throws_on_errors()
    {
        using var ok = SwitchServer.Ok("<a>你好</a>");
        // Chinese text in the body shows that the characters come through the decoding unharmed.
        Assert.Equal("<a>你好</a>", UI_ShowAd.GetHttpResponse(ok.Url, 1500));
        using var broken = SwitchServer.Answering(500, "Internal Server Error", "");
        Assert.Throws<HttpRequestException>(() => UI_ShowAd.GetHttpResponse(broken.Url, 1500));
        // The exact exception type is left open here; it matters only that an address other than
        // HTTP fails by throwing.
        Assert.ThrowsAny<Exception>(() => UI_ShowAd.GetHttpResponse("ftp://127.0.0.1/x", 1500));
    }
}
