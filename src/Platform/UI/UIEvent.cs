/*
 * Keeps handlers in an array that is replaced rather than edited: adding or removing builds a new
 * array and swaps the field, so a call under way keeps walking the array it started with. A
 * handler may therefore add or remove listeners, itself included, without disturbing that call.
 * Both classes follow this scheme, one for handlers without an argument and one that passes a
 * value to each handler.
 */
namespace Platform.UI;

/// <summary>A list of handlers called in the order they were added; safe to change while it is being called.</summary>
public sealed class UIEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void AddListener(Action handler)
    {
        var next = new Action[_handlers.Length + 1];
        Array.Copy(_handlers, next, _handlers.Length);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>
    /// Removes the first equal handler only, so one that was added twice needs two removals; an
    /// unknown handler is ignored.
    /// </summary>
    public void RemoveListener(Action handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var next = new Action[_handlers.Length - 1];
        // Copies the i handlers before the removed one, then the rest moved down one place: with 4
        // handlers and i = 1, one is copied, then two.
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action>();

    /// <summary>Calls every handler; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        // A handler removed during the loop is still called this time, and one added during it
        // waits for the next call.
        var snapshot = _handlers;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Platform.Log.Error($"An interface handler threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>A list of handlers that take one value (a toggle's new state).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void AddListener(Action<T> handler)
    {
        var next = new Action<T>[_handlers.Length + 1];
        Array.Copy(_handlers, next, _handlers.Length);
        next[^1] = handler;
        _handlers = next;
    }

    public void RemoveListener(Action<T> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = _handlers;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Platform.Log.Error($"An interface handler threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
