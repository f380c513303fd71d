using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Runs actions after a delay of game time. Each action is its own timed sequence, so a failing
/// action ends only itself. The runner survives scene loads; the scene navigator cancels every
/// pending action before it navigates.
/// </summary>
public sealed class WaitToDoSomething : SingletonMono<WaitToDoSomething>
{
    public void WaitForTimeToDo(float time, Action? del) => StartCoroutine(WaitThenDo(time, del));

    /// <summary>Cancels every pending action.</summary>
    public void CancelAll() => StopAllCoroutines();

    /// <summary>Cancels every pending action of the running engine's runner, without making one.</summary>
    public static void CancelAllPending() => Existing?.CancelAll();

    private IEnumerator WaitThenDo(float time, Action? del)
    {
        Log.Info("等待" + time.ToString(CultureInfo.InvariantCulture) + "秒");
        yield return new WaitForSeconds(time);
        del?.Invoke();
    }
}
