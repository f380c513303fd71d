using Platform;
using Platform.IO;
using Platform.Resources;

namespace Game;

/// <summary>The JSON text resource could not be loaded or parsed.</summary>
public sealed class ConfigJsonException : Exception
{
    public ConfigJsonException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Fills a record from a packaged JSON text: members map to public fields by name.</summary>
public static class ConfigManagerByJson
{
    public const string EmptyPathWarning = "jsonPath IsNullOrEmpty";
    public const string ParseError = "JSon解析出错！ConfigManagerByJson/AnalysisJson";

    /// <summary>The record, or null for an empty path; a missing resource or bad JSON throws <see cref="ConfigJsonException"/>.</summary>
    public static T? AnalysisJson<T>(string? jsonPath) where T : class
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("ConfigManagerByJson is used outside a running engine.");
        if (string.IsNullOrEmpty(jsonPath))
        {
            engine.Log.Warn(EmptyPathWarning);
            return null;
        }
        var asset = engine.Resources.Load<TextAsset>(jsonPath);
        if (asset == null) throw new ConfigJsonException(ParseError);
        if (!JsonMapper.TryFromJson<T>(asset.Text, out var value, out var error) || value == null)
            throw new ConfigJsonException(ParseError, error == null ? null : new FormatException(error));
        return value;
    }
}
