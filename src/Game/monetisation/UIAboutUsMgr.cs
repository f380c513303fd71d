using System.Reflection;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The about panel: who made the game, its version and where the saves and the log are kept; a
/// button to the maker's web page (after the grown-up's question) and one that unrolls the privacy
/// agreement.
/// </summary>
public sealed class UIAboutUsMgr : Component
{
    public const string AboutUsButton = "关于我们";
    public const string XieYiButton = "隐私协议";
    public const string VersionKey = "关于_版本";
    public const string DataKey = "关于_数据";

    [SceneData] public Button? _btnClose;
    [SceneData] public SceneObject? _goScroll;
    /// <summary>Whether the privacy agreement button is wired.</summary>
    [SceneData] public bool IsShowXieYi = true;
    /// <summary>Shows the version and the data folder.</summary>
    [SceneData] public Text? _details;

    private Button? _btnAboutUs;
    private Button? _btnXieYi;

    protected override void Start()
    {
        _btnAboutUs = FindButton(AboutUsButton);
        _btnXieYi = FindButton(XieYiButton);
        _btnAboutUs?.OnClick.AddListener(OpenMakersPage);
        _btnClose?.OnClick.AddListener(CloseScroll);
        if (IsShowXieYi) _btnXieYi?.OnClick.AddListener(ShowScroll);
        if (_details != null) _details.Value = Details(Engine);
    }

    /// <summary>"Version 1.0.0" and the data folder, each on its own line, in the current language.</summary>
    public static string Details(Engine engine)
    {
        string version = LanguageLocalization.GetLanguage(VersionKey) ?? "";
        string data = LanguageLocalization.GetLanguage(DataKey) ?? "";
        return version + " " + ProgramVersion() + "\n" + data + "\n" + (engine.Files.Root ?? "-");
    }

    /// <summary>The program's version without the build's source stamp.</summary>
    public static string ProgramVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(UIAboutUsMgr).Assembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString();
        if (string.IsNullOrEmpty(version)) return "?";
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }

    private void OpenMakersPage()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        string address = (Engine.Services.Get<AdvertBuildSettings>() ?? new AdvertBuildSettings()).MakerPage;
        LeaveGame.OpenAddress(address);
    }

    private void ShowScroll()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        _goScroll?.SetActive(true);
    }

    private void CloseScroll()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        _goScroll?.SetActive(false);
    }

    private Button? FindButton(string name)
    {
        var found = Find(Transform, name);
        if (found == null) Log.Warn($"UIAboutUsMgr finds no button \"{name}\"");
        return found;
    }

    private static Button? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name && t.SceneObject.GetComponent<Button>() is { } b) return b;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    protected override void OnDestroy()
    {
        _btnAboutUs?.OnClick.RemoveListener(OpenMakersPage);
        _btnClose?.OnClick.RemoveListener(CloseScroll);
        _btnXieYi?.OnClick.RemoveListener(ShowScroll);
    }
}
