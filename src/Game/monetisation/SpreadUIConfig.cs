using Platform;

namespace Game;

/// <summary>One promoted app of the promotion list: its names, its store package and its icon under "Sprite/".</summary>
public sealed class SpreadUINode
{
    public string Name = "";
    public string GlobalName = "";
    public string Packname = "";
    public string Sprite = "";
}

/// <summary>The promotion list as stored: { "SpreadUIList": [ ... ] }.</summary>
public sealed class SpreadUIData
{
    public List<SpreadUINode>? SpreadUIList = new();
}

/// <summary>
/// Holds the promotion list for the whole run. The packaged list is read once; a list the parents
/// (or a tester) put in the data folder as "SpreadUIConfig.json" replaces it. A list that cannot be
/// read leaves every view empty and the game running.
/// </summary>
public sealed class UIMoreGameConfig : Singleton<UIMoreGameConfig>
{
    public enum Config { Oppo = 0, Vivo = 1, XiaoMi = 2 }

    public const string PackagedPath = "Config/XiaoMi/SpreadUIConfig";
    public const string DataFileName = "SpreadUIConfig.json";
    public const string IconFolder = "Sprite/";

    /// <summary>Which store's list the build names; the list path is the same for all three.</summary>
    [SceneData] public Config CurrentConfig = Config.XiaoMi;

    private string _configPath = "";
    private IReadOnlyList<SpreadUINode>? _spreadUIList;

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    public IReadOnlyList<SpreadUINode> SpreadUIList => _spreadUIList ??= Load();

    /// <summary>The icon of a promoted app, or null when it has none.</summary>
    public static Platform.Rendering.Sprite? IconOf(SpreadUINode node) =>
        string.IsNullOrEmpty(node.Sprite) ? null : Engine.Current?.Resources.Load<Platform.Rendering.Sprite>(IconFolder + node.Sprite);

    private IReadOnlyList<SpreadUINode> Load()
    {
        _configPath = PackagedPath;
        if (Engine.Files.Exists(DataFileName))
        {
            var local = FromText(Engine.Files.ReadAllText(DataFileName), "the data folder's " + DataFileName);
            if (local != null) return local;
        }
        try
        {
            var data = ConfigManagerByJson.AnalysisJson<SpreadUIData>(_configPath);
            return Clean(data, _configPath);
        }
        catch (ConfigJsonException e)
        {
            Log.Warn($"{e.Message} {_configPath}: {e.InnerException?.Message ?? "missing"}; no apps are promoted");
            return Array.Empty<SpreadUINode>();
        }
    }

    private IReadOnlyList<SpreadUINode>? FromText(string? text, string where)
    {
        if (!Platform.IO.JsonMapper.TryFromJson<SpreadUIData>(text, out var data, out var error) || data == null)
        {
            Log.Warn($"{ConfigManagerByJson.ParseError} {where}: {error ?? "empty"}; the packaged list is used");
            return null;
        }
        Log.Info($"The promotion list comes from {where}");
        return Clean(data, where);
    }

    /// <summary>Entries without a name or a package cannot be shown or opened; they are left out with a log line.</summary>
    private List<SpreadUINode> Clean(SpreadUIData? data, string where)
    {
        var kept = new List<SpreadUINode>();
        foreach (var node in data?.SpreadUIList ?? new List<SpreadUINode>())
        {
            if (node == null || string.IsNullOrWhiteSpace(node.Name) || string.IsNullOrWhiteSpace(node.Packname))
            {
                Log.Warn($"A promoted app in {where} has no name or package; it is left out");
                continue;
            }
            node.GlobalName ??= "";
            node.Sprite ??= "";
            // An icon is a picture of the icon folder, named plainly; a list in the data folder cannot point elsewhere.
            if (node.Sprite.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || node.Sprite.Contains("..", StringComparison.Ordinal))
            {
                Log.Warn($"The icon \"{node.Sprite}\" of {node.Name} in {where} is not a plain picture name; it is left out");
                node.Sprite = "";
            }
            kept.Add(node);
        }
        return kept;
    }
}
