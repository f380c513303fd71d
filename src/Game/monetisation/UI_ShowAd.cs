using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Platform;

namespace Game;

/// <summary>
/// The advert layer. At natural breaks it asks the host to load an advert and then shows one, at
/// most once every 40 s and only while the local switch (<see cref="isShowNative"/>) and the remote
/// switch (<see cref="isShowInterstitial"/>) allow. The remote switch is read once at start from an
/// XML file fetched in the background, and only until the cut-off date <see cref="strDateTime"/>.
/// </summary>
public sealed class UI_ShowAd : Singleton<UI_ShowAd>
{
    public const string DefaultDelayUrl = "http://switch.invalid/delayforall.xml";
    public const string ForbiddenLog = "已禁止广告";
    public const string ShowLog = "弹插屏";
    public const string NotDueLog = "网络时间戳未到";
    public const string ExpiredLog = "时间戳已经过期";
    public const string FetchErrorLog = "获取XML错误+isShowInterstitial = false+详情：";
    public const string EmptyBodyLog = "获取到的xml为空：isShowInterstitial：";
    public const string ResultLog = "逻辑判断结果+isShowInterstitial:";
    private const int MaxLoggedBody = 4000;

    /// <summary>Cut-off date and time (local) until which the remote switch is consulted; read with the current culture.</summary>
    [SceneData] public string strDateTime = "";
    /// <summary>Where the switch file is fetched.</summary>
    [SceneData] public string delayURL = DefaultDelayUrl;
    /// <summary>This app's name as written in the switch file.</summary>
    [SceneData] public string appName = "";
    /// <summary>The platform entry of the switch file that applies to this build.</summary>
    [SceneData] public string platformName = "huawei";
    /// <summary>Local switch: false forbids every advert.</summary>
    [SceneData] public bool isShowNative = true;

    /// <summary>Remote switch: false forbids adverts until the next run.</summary>
    public bool isShowInterstitial = true;
    /// <summary>When an advert was last shown, on the frame clock; the minimum date before the first.</summary>
    public DateTime lastTimeInterval = DateTime.MinValue;

    /// <summary>How long the switch request may take: 1,500 s.</summary>
    internal TimeSpan RequestTimeout = TimeSpan.FromSeconds(1500);

    private readonly CancellationTokenSource _cancel = new();
    private DateTime _clockOrigin;

    /// <summary>Whether the remote switch check has ended (decided, expired or given up).</summary>
    internal bool SwitchCheckDone { get; private set; }

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        _clockOrigin = DateTime.Now - TimeSpan.FromSeconds(Time.UnscaledTimeAsDouble);
    }

    protected override void Start() => StartCoroutine(CheckRemoteSwitch());

    protected override void OnDestroy() => _cancel.Cancel();

    /// <summary>The advert request of a break: load now, show on the next frame if allowed.</summary>
    public void LoadNShow(bool _nextAdDelay)
    {
        LoadNative();
        Invoke(nameof(Invoke_ShowNativeAd), 0f);
    }

    public void Invoke_ShowNativeAd() => ShowNativeInterval(false, 40f);

    public void ShowNativeInterval(bool isDelay, float seconds)
    {
        if (!isShowNative)
        {
            Log.Info(ForbiddenLog);
            return;
        }
        var now = Now;
        if (lastTimeInterval != DateTime.MinValue && (now - lastTimeInterval).TotalSeconds <= seconds) return;
        if (isShowInterstitial)
        {
            Log.Info(ShowLog);
            ShowNative();
            lastTimeInterval = now;
        }
        else
        {
            Log.Info(NotDueLog);
        }
    }

    public void LoadNative() => HostActivity.Call(HostActivity.LoadMyNativeAd);

    public void ShowNative()
    {
        if (!isShowNative)
        {
            Log.Info(ForbiddenLog);
            return;
        }
        HostActivity.Call(HostActivity.ShowMyNativeAd);
    }

    public void HideNative() => HostActivity.Call(HostActivity.HideAllAds);

    /// <summary>Real time of day as the frame clock sees it (the simulated clock in headless runs).</summary>
    private DateTime Now => _clockOrigin + TimeSpan.FromSeconds(Time.UnscaledTimeAsDouble);

    private IEnumerator CheckRemoteSwitch()
    {
        try
        {
            if (string.IsNullOrWhiteSpace(strDateTime))
            {
                Log.Info("广告开关截止时间未设置，不读取远程开关");
                yield break;
            }
            if (!DateTime.TryParse(strDateTime, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var cutOff))
            {
                Log.Error($"广告开关截止时间无法解析：\"{strDateTime}\"，isShowInterstitial 保持 {Bool(isShowInterstitial)}");
                yield break;
            }
            if (cutOff <= DateTime.Now)
            {
                Log.Info(ExpiredLog);
                yield break;
            }
            if (!HttpFetch.TryNormalise(delayURL, out var uri))
            {
                Log.Info(FetchErrorLog + $"bad address \"{delayURL}\"");
                isShowInterstitial = false;
                yield break;
            }

            HttpFetchResult? result = null;
            var engine = Engine;
            var token = _cancel.Token;
            var timeout = RequestTimeout;
            _ = Task.Run(async () =>
            {
                HttpFetchResult r;
                try { r = await HttpFetch.GetAsync(uri!, timeout, htmlContentType: false, token).ConfigureAwait(false); }
                catch (Exception e) when (!token.IsCancellationRequested) { r = new HttpFetchResult(false, "", e.Message); }
                if (!token.IsCancellationRequested) engine.Post(() => result = r);
            }, token);
            yield return new WaitUntil(() => result != null);

            var fetched = result!.Value;
            if (!fetched.Ok)
            {
                Log.Info(FetchErrorLog + fetched.Error);
                isShowInterstitial = false;
                yield break;
            }
            string body = fetched.Body;
            Log.Info(body.Length > MaxLoggedBody ? body[..MaxLoggedBody] + "…" : body);
            string resultText;
            if (body.Length == 0)
            {
                isShowInterstitial = false;
                resultText = EmptyBodyLog;
            }
            else
            {
                bool decided = AdSwitchRules.Decide(body, appName, platformName, isShowInterstitial, Log.Info, out string? notXml, out string? failure);
                if (notXml != null)
                {
                    Log.Error("广告开关文件不是有效的XML：" + notXml);
                    yield break;
                }
                isShowInterstitial = decided;
                if (failure != null)
                {
                    Log.Error("广告开关文件格式错误：" + failure);
                    yield break;
                }
                resultText = ResultLog;
            }
            Log.Info(resultText + Bool(isShowInterstitial));
        }
        finally
        {
            SwitchCheckDone = true;
        }
    }

    private static string Bool(bool value) => value ? "True" : "False";

    /// <summary>
    /// The older, blocking switch check (nothing in the game calls it): each "app" element has a
    /// "name" child and a "plaform" child whose "name" attribute is the platform. Blocks up to 1.5 s.
    /// </summary>
    public void InitDelayOnline()
    {
        try
        {
            if (!DateTime.TryParse(strDateTime, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var cutOff))
                throw new FormatException($"strDateTime \"{strDateTime}\" is not a date and time");
            if (cutOff <= DateTime.Now)
            {
                Log.Info("isShowInterstitial:时间过了，直接默认设置" + Bool(isShowInterstitial));
                isShowInterstitial = true;
                return;
            }
            string body = GetHttpResponse(delayURL, 1500);
            Log.Info("xml数据：" + (body.Length > MaxLoggedBody ? body[..MaxLoggedBody] + "…" : body));
            if (body.Length == 0)
            {
                isShowInterstitial = false;
                Log.Info("网络出错不能：isShowInterstitial" + Bool(isShowInterstitial));
                return;
            }
            var doc = AdSwitchRules.Parse(body);
            foreach (var app in doc.Descendants("app"))
            {
                var name = app.Element("name") ?? throw new InvalidDataException("app element without a name");
                if (!name.ToString(SaveOptions.DisableFormatting).Contains(appName, StringComparison.Ordinal)) continue;
                var entry = app.Element("plaform") ?? throw new InvalidDataException("app element without a plaform");
                string platform = entry.Attribute("name")?.Value ?? throw new InvalidDataException("plaform element without a name");
                string value = entry.Value;
                Log.Info("p.plaform 平台:" + platform + "  showORhide 显示:" + value);
                if (platform == platformName) isShowInterstitial = value.ToLowerInvariant() != "hide";
            }
            Log.Info("isShowInterstitial:" + Bool(isShowInterstitial));
        }
        catch (Exception e)
        {
            Log.Info(e.Message + " 详情：" + e.StackTrace);
            isShowInterstitial = false;
        }
    }

    /// <summary>Blocking GET, body decoded as UTF-8; any failure (address, network, status, time-out) is thrown.</summary>
    public static string GetHttpResponse(string url, int Timeout)
    {
        if (!HttpFetch.TryNormalise(url, out var uri)) throw new ArgumentException($"Not an http address: {url}", nameof(url));
        var result = Task.Run(() => HttpFetch.GetAsync(uri!, TimeSpan.FromMilliseconds(Timeout), htmlContentType: true, CancellationToken.None))
            .GetAwaiter().GetResult();
        if (!result.Ok) throw new HttpRequestException(result.Error);
        return result.Body;
    }
}
