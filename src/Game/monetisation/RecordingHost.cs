/*
 * Appends each host call to one in-memory list as a method name and argument, for a test to read,
 * count or clear.
 */
namespace Game;

/// <summary>A host that only remembers what it was asked, for tests and headless runs.</summary>
public sealed class RecordingHost : IHostActivity, IAddressOpener
{
    /// <summary>
    /// Kept in call order, repeats included; Arg is null for calls that take none.
    /// </summary>
    private readonly List<(string Method, string? Arg)> _calls = new();

    /// <summary>
    /// A live view, not a copy: later calls and Clear show through it.
    /// </summary>
    public IReadOnlyList<(string Method, string? Arg)> Calls => _calls;

    /// <summary>
    /// Ignores the argument, so RateUs("a") then RateUs("b") counts 2.
    /// </summary>
    public int Count(string method) => _calls.Count(c => c.Method == method);

    public void Clear() => _calls.Clear();

    public void InitVideoAds() => _calls.Add((HostActivity.InitVideoAds, null));
    public void ShowVideoAD() => _calls.Add((HostActivity.ShowVideoAD, null));
    public void LoadMyNativeAd() => _calls.Add((HostActivity.LoadMyNativeAd, null));
    public void ShowMyNativeAd() => _calls.Add((HostActivity.ShowMyNativeAd, null));
    public void HideAllAds() => _calls.Add((HostActivity.HideAllAds, null));
    public void PageBegin(string pageName) => _calls.Add((HostActivity.PageBegin, pageName));
    public void RateMe() => _calls.Add((HostActivity.RateMe, null));
    public void RateUs(string packageName) => _calls.Add((HostActivity.RateUs, packageName));
    public void SendEmail() => _calls.Add((HostActivity.SendEmail, null));
    public void ExitGame() => _calls.Add((HostActivity.ExitGame, null));
    /// <summary>
    /// Recorded under LeaveGame's constant, not one of HostActivity's, so count it by that.
    /// </summary>
    public void OpenURL(string address) => _calls.Add((LeaveGame.OpenURL, address));
}
