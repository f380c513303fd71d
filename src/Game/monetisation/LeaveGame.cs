using Platform;

namespace Game;

/// <summary>
/// Opens an address outside the game (a web page or a mail); a host that can do so implements it.
/// The game reaches it only through <see cref="LeaveGame"/>.
/// </summary>
public interface IAddressOpener
{
    void OpenURL(string address);
}

/// <summary>
/// The only way out of the game: a store page, a mail or a web page. Each request first asks the
/// grown-up's question of <see cref="ParentalGate"/>; only a right answer lets the host call go out.
/// <paramref name="afterwards"/> runs when the gate has closed, whatever the answer.
/// </summary>
public static class LeaveGame
{
    public const string OpenURL = "OpenURL";

    public static void RateMe(Action? afterwards = null) =>
        Ask(() => HostActivity.Call(HostActivity.RateMe), afterwards);

    public static void RateUs(string packageName, Action? afterwards = null) =>
        Ask(() => HostActivity.Call(HostActivity.RateUs, packageName), afterwards);

    public static void SendEmail(Action? afterwards = null) =>
        Ask(() => HostActivity.Call(HostActivity.SendEmail), afterwards);

    /// <summary>Opens a web page in the system browser.</summary>
    public static void OpenAddress(string address, Action? afterwards = null) =>
        Ask(() => Open(address), afterwards);

    private static void Ask(Action leave, Action? afterwards)
    {
        if (Engine.Current == null) return;
        ParentalGate.Instance.Ask(leave, afterwards);
    }

    private static void Open(string address)
    {
        var engine = Engine.Current;
        if (engine == null) return;
        engine.Trace.Write("host", OpenURL + " " + address);
        if (HostActivity.Current is not IAddressOpener opener)
        {
            engine.Log.Warn($"The host cannot open addresses; {address} is not opened");
            return;
        }
        try { opener.OpenURL(address); }
        catch (Exception e)
        {
            engine.Log.Error($"Opening {address} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
