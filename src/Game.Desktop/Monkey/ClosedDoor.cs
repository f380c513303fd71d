using System.Diagnostics;
using Game.Desktop.Host;
using Platform;

namespace Game.Desktop.Monkey;

/// <summary>While the monkey plays, store pages, mail and web pages stay closed: each one is only logged.</summary>
internal sealed class ClosedDoor(Logger log) : IProcessLauncher
{
    public void Start(ProcessStartInfo info, Action<int> exited) => log.Info($"Monkey: left closed: {info.FileName} {string.Join(' ', info.ArgumentList)}");
}
