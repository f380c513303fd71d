using System.Xml;
using System.Xml.Linq;

namespace Game;

/// <summary>
/// Reads the remote advert switch file. The file comes from a server we do not control, so it is
/// parsed with document type definitions refused and no resolver: an entity that points at a local
/// file or another address is never followed.
/// </summary>
internal static class AdSwitchRules
{
    internal const int MaxDocumentCharacters = 1 << 20;

    internal static XDocument Parse(string body)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentCharacters,
            MaxCharactersFromEntities = 0,
        };
        using var text = new StringReader(body);
        using var reader = XmlReader.Create(text, settings);
        return XDocument.Load(reader);
    }

    /// <summary>
    /// Parses <paramref name="body"/> and applies it: the switch as it stands afterwards, with
    /// <paramref name="notXml"/> set when the body is no XML (the switch is then unchanged) and
    /// <paramref name="failure"/> as <see cref="Apply"/> gives it. Kept apart from the caller so the
    /// XML reader loads only when a switch file really arrives, not with the entrance.
    /// </summary>
    internal static bool Decide(string body, string appName, string platformName, bool current, Action<string> log, out string? notXml, out string? failure)
    {
        notXml = null;
        failure = null;
        XDocument doc;
        try { doc = Parse(body); }
        catch (XmlException e)
        {
            notXml = e.Message;
            return current;
        }
        return Apply(doc, appName, platformName, current, log, out failure);
    }

    /// <summary>
    /// Walks every "platform" element in document order. An element counts for this app when the
    /// markup of its grandparent's first "name" child contains the lower-cased app name; among those,
    /// the last whose "name" attribute equals <paramref name="platformName"/> exactly decides.
    /// A platform without such a grandparent, or a counted one without a "name" attribute, stops the
    /// walk with <see cref="InvalidDataException"/>; whatever was decided before it stands.
    /// </summary>
    internal static bool Apply(XDocument doc, string appName, string platformName, bool current, Action<string> log, out string? failure)
    {
        failure = null;
        string needle = appName.ToLowerInvariant();
        foreach (XElement platform in doc.Descendants("platform"))
        {
            XElement? appNameElement = platform.Parent?.Parent?.Element("name");
            if (appNameElement is null)
            {
                failure = "platform 元素缺少应用名称";
                return current;
            }
            if (!appNameElement.ToString(SaveOptions.DisableFormatting).Contains(needle, StringComparison.Ordinal))
                continue;
            XAttribute? platformAttribute = platform.Attribute("name");
            if (platformAttribute is null)
            {
                failure = "platform 元素缺少 name 属性";
                return current;
            }
            if (platformAttribute.Value != platformName)
                continue;
            string value = platform.Value;
            log("读取到平台:" + platformAttribute.Value + "  showORhide 显示:" + value);
            current = value.ToLowerInvariant() != "hide";
        }
        return current;
    }
}
