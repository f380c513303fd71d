namespace Game;

internal static class LanguageText
{
    /// <summary>
    /// Splits a key=value text: one entry per line feed, empty lines skipped, the value is the text
    /// between the first and the second "=" (a carriage return before the line feed stays in the value).
    /// A line without "=" or a repeated key is reported through <paramref name="warn"/> and skipped.
    /// </summary>
    internal static Dictionary<string, string> Parse(string text, string sourceName, Action<string> warn)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line == "\r")
                continue;
            string[] pieces = line.Split('=');
            if (pieces.Length < 2)
            {
                warn($"{sourceName} 第{i + 1}行缺少“=”，已跳过");
                continue;
            }
            if (!map.TryAdd(pieces[0], pieces[1]))
                warn($"{sourceName} 第{i + 1}行的键“{pieces[0]}”重复，已跳过");
        }
        return map;
    }
}
