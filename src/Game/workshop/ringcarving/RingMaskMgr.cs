using Platform;
using Platform.UI;

namespace Game.Workshop.RingCarving;

/// <summary>
/// The pattern choice: the customer's own animal, a heart or a flower. The first button pressed
/// picks the pattern and the panel goes away.
/// </summary>
public sealed class RingMaskMgr : Component
{
    public const string PatternFolder = "雕刻戒指图案/";
    public const string RoleButton = "btnRole";

    private static readonly Dictionary<string, string> PatternOfRole = new(StringComparer.Ordinal)
    {
        ["小狗"] = "图案小狗",
        ["小兔"] = "图案小兔",
        ["小鹿"] = "图案小鹿",
        ["狸猫"] = "图案狸猫",
        ["猴子"] = "图案猴子",
    };

    [SceneData] public Button? _btnRole;
    [SceneData] public Button? _btnLove;
    [SceneData] public Button? _btnFlower;

    private string? _roleName;
    private string? _pathName;
    private bool _chosen;
    private readonly EventTriggerListener.VoidDelegate _onClick;

    public RingMaskMgr() => _onClick = OnClickButton;

    /// <summary>The file name of the customer's pattern, or null for a customer outside the table.</summary>
    public static string? PatternFileOf(string? role) => role != null && PatternOfRole.TryGetValue(role, out var file) ? file : null;

    protected override void Start()
    {
        _roleName = GameData.Instance.CurRole;
        _pathName = PatternFileOf(_roleName);
        var sprite = _pathName != null ? Engine.Resources.Load<Platform.Rendering.Sprite>(PatternFolder + _pathName) : null;
        if (_btnRole?.TargetGraphic is Image image) image.Sprite = sprite;
        if (sprite == null)
        {
            // Without a known customer there is no animal to carve: offer the heart and the flower only.
            Log.Info($"雕刻戒指: no pattern for the customer '{_roleName ?? "(none)"}'");
            _btnRole?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
            Recentre(_btnLove, -170f);
            Recentre(_btnFlower, 170f);
        }

        foreach (var button in GetComponentsInChildren<Button>(true))
            EventTriggerListener.Get(button.SceneObject).onClick = _onClick;

        VoiceManager.Instance?.PlayVoices("雕刻戒指");
    }

    private static void Recentre(Button? button, float x)
    {
        var holder = button?.SceneObject.Transform.Parent?.SceneObject;
        if (holder == null) return;
        var rt = RectTransform.Of(holder);
        rt.AnchoredPosition = new System.Numerics.Vector2(x, rt.AnchoredPosition.Y);
    }

    private void OnClickButton(SceneObject go)
    {
        if (_chosen) return;
        _chosen = true;
        var msg = go.Name == RoleButton ? new MessageEntity(go.Name, _roleName ?? "") : new MessageEntity(go.Name);
        AudioManager.Instance.PlayEffect("按钮", false);
        MessageCenter.DispatchMessage("SelectIcon", msg);
        SceneObject.SetActive(false);
    }
}
