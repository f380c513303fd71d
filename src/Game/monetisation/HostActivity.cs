using Platform;

namespace Game;

/// <summary>
/// The game's way to the host: calls by method name, each written to the trace as a `host` line.
/// A failing host call is logged and the game goes on.
/// </summary>
public static class HostActivity
{
    public const string InitVideoAds = "InitVideoAds";
    public const string ShowVideoAD = "ShowVideoAD";
    public const string LoadMyNativeAd = "LoadMyNativeAd";
    public const string ShowMyNativeAd = "ShowMyNativeAd";
    public const string HideAllAds = "HideAllAds";
    public const string PageBegin = "PageBegin";
    public const string RateMe = "RateMe";
    public const string RateUs = "RateUs";
    public const string SendEmail = "SendEmail";
    public const string ExitGame = "ExitGame";

    /// <summary>The scene object that carries the rewarded-continue panel and receives the host's answers.</summary>
    public const string EntryPointObject = "WatchVideoContinue";
    public const string AfterVideoBasketBall = "AfterVideoBasketBall";
    public const string FailVideoBasketBall = "FailVideoBasketBall";
    public const string ShowLoadFail = "ShowLoadFail";
    public const string CloseWatchVideo = "CloseWatchVideo";

    private sealed class Holder
    {
        public IHostActivity? Host;
    }

    /// <summary>Plugs the host of this run into the engine.</summary>
    public static void Attach(Engine engine, IHostActivity host) => engine.Services.GetOrCreate(static () => new Holder()).Host = host;

    /// <summary>The host of the running engine, or null when none is plugged in.</summary>
    public static IHostActivity? Current => Engine.Current?.Services.Get<Holder>()?.Host;

    /// <summary>Calls the host's method by name with no argument or one string.</summary>
    public static void Call(string method, string? arg = null)
    {
        var engine = Engine.Current;
        if (engine == null) return;
        engine.Trace.Write("host", arg == null ? method : method + " " + arg);
        var host = engine.Services.Get<Holder>()?.Host;
        if (host == null)
        {
            engine.Log.Warn($"No host activity for {method}");
            return;
        }
        try
        {
            switch (method)
            {
                case InitVideoAds: host.InitVideoAds(); break;
                case ShowVideoAD: host.ShowVideoAD(); break;
                case LoadMyNativeAd: host.LoadMyNativeAd(); break;
                case ShowMyNativeAd: host.ShowMyNativeAd(); break;
                case HideAllAds: host.HideAllAds(); break;
                case PageBegin: host.PageBegin(arg ?? ""); break;
                case RateMe: host.RateMe(); break;
                case RateUs: host.RateUs(arg ?? ""); break;
                case SendEmail: host.SendEmail(); break;
                case ExitGame: host.ExitGame(); break;
                default: engine.Log.Warn($"The host activity has no method {method}"); break;
            }
        }
        catch (Exception e)
        {
            engine.Log.Error($"Host call {method} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The host's answer: calls the entry point by name on <see cref="EntryPointObject"/> at the start
    /// of the next frame. Safe from any thread.
    /// </summary>
    public static void Answer(Engine engine, string entryPoint) =>
        engine.Post(() => engine.SendMessage(EntryPointObject, entryPoint, null));
}
