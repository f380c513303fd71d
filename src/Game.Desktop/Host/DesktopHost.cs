using System.Diagnostics;
using System.Globalization;
using Game;
using Platform;

namespace Game.Desktop.Host;

/// <summary>The addresses the desktop host opens; set per build.</summary>
public sealed record DesktopHostSettings
{
    /// <summary>This app's package name, for "RateMe".</summary>
    public string OwnPackageName { get; init; } = "com.workshop.jewellery";
    /// <summary>A store page address; "{0}" stands for the package name.</summary>
    public string StorePageAddress { get; init; } = "https://play.google.com/store/apps/details?id={0}";
    /// <summary>The maker's mail address for "SendEmail".</summary>
    public string ContactMail { get; init; } = "support@example.com";
    /// <summary>The file in the data folder that page views are appended to.</summary>
    public string PageLogFile { get; init; } = "pages.log";
}

/// <summary>Starts a program with its arguments, never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program; <paramref name="exited"/> gets its exit code later, on any thread. Throws when it cannot start.</summary>
    void Start(ProcessStartInfo info, Action<int> exited);
}

internal sealed class OsProcessLauncher : IProcessLauncher
{
    /// <summary>How long the desktop's opener may take to hand the address on before it is no longer watched.</summary>
    private static readonly TimeSpan Watch = TimeSpan.FromSeconds(60);

    public void Start(ProcessStartInfo info, Action<int> exited)
    {
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        _ = Task.Run(() =>
        {
            using (process)
                if (process.WaitForExit(Watch)) exited(process.ExitCode);
        });
    }
}

/// <summary>
/// The host of the desktop edition. There is no advert network: the advert and video calls log
/// and return, and a rewarded video answers at once that none could be loaded. Store pages, web
/// pages and mail go to the desktop's own opener with the address as its one argument, only for
/// https store pages, http(s) web pages and plain mail addresses; anything else, or an opener that
/// fails, is logged and shown to the player as a short notice. Page views are appended to a file in
/// the data folder; "ExitGame" closes the program.
/// </summary>
public sealed class DesktopHost : IHostActivity, IAddressOpener
{
    private const int MaxPageLogChars = 64 * 1024;

    private readonly Engine _engine;
    private readonly DesktopHostSettings _settings;
    private readonly IProcessLauncher _launcher;

    public DesktopHost(Engine engine, DesktopHostSettings? settings = null, IProcessLauncher? launcher = null)
    {
        _engine = engine;
        _settings = settings ?? new DesktopHostSettings();
        _launcher = launcher ?? new OsProcessLauncher();
    }

    public void InitVideoAds() => _engine.Log.Info("Desktop host: no video adverts on the desktop");

    public void ShowVideoAD()
    {
        _engine.Log.Info("Desktop host: no video adverts on the desktop, answering ShowLoadFail");
        HostActivity.Answer(_engine, HostActivity.ShowLoadFail);
    }

    public void LoadMyNativeAd() => _engine.Log.Info("Desktop host: no adverts to load on the desktop");
    public void ShowMyNativeAd() => _engine.Log.Info("Desktop host: no adverts to show on the desktop");
    public void HideAllAds() => _engine.Log.Info("Desktop host: no adverts to hide on the desktop");

    public void PageBegin(string pageName)
    {
        string line = pageName.ReplaceLineEndings(" ") + "\t" + DateTime.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) + "\n";
        string file = _settings.PageLogFile;
        string old = _engine.Files.Exists(file) ? _engine.Files.ReadAllText(file) ?? "" : "";
        if (old.Length > MaxPageLogChars)
        {
            int cut = old.IndexOf('\n', old.Length - MaxPageLogChars / 2);
            old = cut >= 0 ? old[(cut + 1)..] : "";
        }
        _engine.Files.WriteAllText(file, old + line);
    }

    public void RateMe() => OpenStorePage(_settings.OwnPackageName);

    public void RateUs(string packageName) => OpenStorePage(packageName);

    public void SendEmail()
    {
        string mail = _settings.ContactMail;
        if (!IsMailAddress(mail))
        {
            Refuse($"the contact address \"{mail}\" is not a plain mail address");
            return;
        }
        Open("mailto:" + mail);
    }

    /// <summary>A web page (http or https, with a host) or a plain mailto address; nothing else is handed on.</summary>
    public void OpenURL(string address)
    {
        if (SafeAddress(address) is { } safe) Open(safe);
        else Refuse($"\"{address}\" is not an http, https or mailto address");
    }

    public void ExitGame() => _engine.Quit();

    private void OpenStorePage(string packageName)
    {
        if (!IsPackageName(packageName))
        {
            Refuse($"\"{packageName}\" is not a package name; no store page");
            return;
        }
        string address = string.Format(CultureInfo.InvariantCulture, _settings.StorePageAddress, packageName);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Refuse($"the store page address \"{address}\" is not an https address");
            return;
        }
        Open(uri.AbsoluteUri);
    }

    private void Open(string address)
    {
        var info = OpenerFor(address);
        _engine.Log.Info($"Desktop host: {info.FileName} {address}");
        var engine = _engine;
        try
        {
            _launcher.Start(info, code =>
            {
                if (code != 0) engine.Post(() => Failed($"{info.FileName} could not open {address} (exit code {code})"));
            });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Failed($"could not start {info.FileName}: {e.Message}");
        }
    }

    private void Refuse(string why) => Failed(why + "; nothing opened");

    private void Failed(string why)
    {
        _engine.Log.Warn("Desktop host: " + why);
        OutsideNotice.Show(_engine, OutsideNotice.CouldNotOpenKey);
    }

    /// <summary>The address as it is handed on, or null: http(s) with a host and no user part, or mailto with a plain address.</summary>
    internal static string? SafeAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 2000) return null;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            string mail = address["mailto:".Length..];
            return IsMailAddress(mail) ? "mailto:" + mail : null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The desktop's opener for an address, with the address as its one argument.</summary>
    internal static ProcessStartInfo OpenerFor(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Letters, digits, dots and underscores only, starting with a letter.</summary>
    internal static bool IsPackageName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255 || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_') return false;
        return true;
    }

    internal static bool IsMailAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (char c in address)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-' or '+' or '@')) return false;
        return address[0] != '-';
    }
}
