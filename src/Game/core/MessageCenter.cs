using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// One message on the bus. <see cref="Value"/> is null when the record was built with no values;
/// the record is never changed after it is built.
/// </summary>
public sealed class MessageEntity
{
    public MessageEntity(string? key, params object[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Key = key;
        Value = values.Length > 0 ? Array.AsReadOnly((object[])values.Clone()) : null;
    }

    public string? Key { get; }
    public IReadOnlyList<object>? Value { get; }
}

/// <summary>
/// The string-keyed publish/subscribe registry that outlives every scene. Everything runs on the
/// frame thread. A dispatch calls the handlers as the key's list stood when it began, so handlers
/// may subscribe or unsubscribe (or destroy objects that unsubscribe) while it runs. Keys are never
/// taken out of the map: removing the last handler leaves an empty list.
/// Each engine has its own map, so a fresh engine starts with an empty bus.
/// </summary>
public static class MessageCenter
{
    /// <summary>A handler; two are equal when they name the same object and the same member.</summary>
    public delegate void DelMessageDelivery(MessageEntity? msgEntity);

    private sealed class Registry
    {
        public readonly Dictionary<string, List<DelMessageDelivery>> Map = new(StringComparer.Ordinal);
    }

    private static Engine CurrentEngine => Engine.Current ?? throw new InvalidOperationException("The message bus is used outside a running engine.");

    private static Dictionary<string, List<DelMessageDelivery>> _dicMessage =>
        CurrentEngine.Services.GetOrCreate(static () => new Registry()).Map;

    public static void AddMsgListener(string messageType, DelMessageDelivery handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var map = _dicMessage;
        if (!map.TryGetValue(messageType, out var list))
        {
            list = new List<DelMessageDelivery>();
            map.Add(messageType, list);
        }
        list.Add(handler);
    }

    public static void RemoveMsgListener(string messageType, DelMessageDelivery handler)
    {
        if (!_dicMessage.TryGetValue(messageType, out var list)) return;
        int at = list.LastIndexOf(handler);
        if (at >= 0) list.RemoveAt(at);
    }

    public static void DispatchMessage(string? messageType, MessageEntity? msgEntity)
    {
        if (string.IsNullOrEmpty(messageType)) return;
        var engine = CurrentEngine;
        if (engine.Trace.Enabled) engine.Trace.Write("msg", Describe(messageType, msgEntity));
        var map = engine.Services.GetOrCreate(static () => new Registry()).Map;
        if (!map.TryGetValue(messageType, out var list) || list.Count == 0) return;
        var copy = list.ToArray();
        foreach (var handler in copy) handler(msgEntity);
    }

    public static void ClearMsgListener() => _dicMessage.Clear();

    /// <summary>Whether the key has ever been subscribed, and how many handlers it has now (tests and tools).</summary>
    internal static bool TryGetListenerCount(string messageType, out int count)
    {
        count = 0;
        if (!_dicMessage.TryGetValue(messageType, out var list)) return false;
        count = list.Count;
        return true;
    }

    /// <summary>How many handlers each key that was ever subscribed has now (leak checks of tools and tests).</summary>
    public static Dictionary<string, int> ListenerCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, list) in _dicMessage) counts[key] = list.Count;
        return counts;
    }

    private static string Describe(string messageType, MessageEntity? msg)
    {
        if (msg == null) return messageType;
        var sb = new StringBuilder(messageType);
        sb.Append(" key=").Append(msg.Key ?? "null");
        if (msg.Value != null)
        {
            sb.Append(" value=");
            for (int i = 0; i < msg.Value.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(Convert.ToString(msg.Value[i], CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }
}
