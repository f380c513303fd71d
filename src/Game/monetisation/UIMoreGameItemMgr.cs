using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>
/// The strip of the maker's other apps on the entrance: when the cartoon is over (or at once on a
/// later visit), as many icons as there are slots rise from the bottom edge one above the other,
/// drawn in a new order each visit.
/// With fewer apps than slots the strip stays hidden.
/// </summary>
public sealed class UIMoreGameItemMgr : Component
{
    public const float RiseStep = 140f;

    /// <summary>The icon slots; each has its icon as child 0 and a sparkle among its children.</summary>
    [SceneData] public SceneObject[] _items = Array.Empty<SceneObject>();
    [SceneData] public UI_More? _uiMore;
    [SceneData] public Button? _btnMorePanel;
    [SceneData] public SceneObject? _moreGamePanel;

    private IReadOnlyList<SpreadUINode> _spreadUIList = Array.Empty<SpreadUINode>();
    private bool _risen;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(MessageKeys.ShowMoreGameItem, OnShowMoreGameItem);
        _spreadUIList = UIMoreGameConfig.Instance.SpreadUIList;
    }

    protected override void Start()
    {
        Fill();
        // The cartoon plays once a run; on later visits to the entrance the strip rises at once.
        if (!_risen) ShowItem();
        if (_btnMorePanel == null) return;
        // With nothing to promote the more-games button would open an empty panel; it stays away.
        _btnMorePanel.SceneObject.SetActive(_spreadUIList.Count > 0);
        _btnMorePanel.OnClick.AddListener(OpenMorePanel);
    }

    private void OpenMorePanel()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        _moreGamePanel?.SetActive(true);
    }

    private void Fill()
    {
        int n = _spreadUIList.Count;
        if (n < _items.Length || _items.Length == 0) return;
        var perm = new int[n];
        for (int i = 0; i < n; i++) perm[i] = i;
        for (int k = n - 1; k >= 1; k--)
        {
            int j = Random.Range(0, k + 1);
            (perm[k], perm[j]) = (perm[j], perm[k]);
        }
        for (int i = 0; i < _items.Length; i++)
        {
            var slot = _items[i];
            var node = _spreadUIList[perm[i]];
            if (slot.Transform.ChildCount > 0 && slot.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } icon)
                icon.Sprite = UIMoreGameConfig.IconOf(node);
            slot.Name = node.Name;
            var button = slot.GetComponent<Button>() ?? slot.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnSlotTapped(slot));
        }
    }

    private void OnShowMoreGameItem(MessageEntity? _) => ShowItem();

    public void ShowItem()
    {
        _risen = true;
        if (_items.Length == 0 || _spreadUIList.Count < _items.Length) return;
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, () =>
        {
            for (int i = 0; i < _items.Length; i++)
            {
                var slot = _items[i];
                if (slot.IsDestroyed) return;
                slot.SetActive(true);
                RectTransform.Of(slot).AnchorPosY(RiseStep * (i + 1), 1.2f).SetEase(Ease.OutBack);
            }
        });
    }

    private void OnSlotTapped(SceneObject slot)
    {
        foreach (var node in _spreadUIList)
        {
            if (node.Name != slot.Name) continue;
            Log.Info("name=====" + node.Name);
            Log.Info("packageName=====" + node.Packname);
            _uiMore?.GoToApp(node.Packname);
            slot.GetComponentInChildren<ParticleSystem>()?.Play();
        }
    }

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(MessageKeys.ShowMoreGameItem, OnShowMoreGameItem);
}

/// <summary>
/// The more-games panel: a sideways-scrolling row of the maker's other apps, each with its icon and
/// its name in the player's language; a tap opens the app's store page after the grown-up's question.
/// </summary>
public sealed class UIMoreGamePanelMgr : Component
{
    public const float EntryWidth = 450f;

    /// <summary>The scroll content; it widens by one entry's width for every entry after the second.</summary>
    [SceneData] public RectTransform? _container;
    [SceneData] public SceneObject? _groupContainer;
    /// <summary>One entry, with a "Name" text and an "Icon" image.</summary>
    [SceneData] public SceneObject? _preItem;
    [SceneData] public UI_More? _uiMore;
    [SceneData] public Button? _btnBack;
    /// <summary>Shown instead of the row when there is nothing to promote.</summary>
    [SceneData] public SceneObject? _goEmpty;

    public IReadOnlyList<SpreadUINode> SpreadUIList { get; private set; } = Array.Empty<SpreadUINode>();

    protected override void Start()
    {
        SpreadUIList = UIMoreGameConfig.Instance.SpreadUIList;
        _goEmpty?.SetActive(SpreadUIList.Count == 0);
        _btnBack?.OnClick.AddListener(Back);
        if (_groupContainer == null || _preItem == null || _groupContainer.Transform.ChildCount > 0) return;
        for (int i = 0; i < SpreadUIList.Count; i++)
        {
            var node = SpreadUIList[i];
            var entry = Engine.Instantiate(_preItem, _groupContainer.Transform);
            entry.Transform.LocalScale = System.Numerics.Vector3.One;
            entry.Name = node.Name;
            var rect = RectTransform.Of(entry);
            rect.AnchoredPosition = new System.Numerics.Vector2(EntryWidth * (i + 0.5f), rect.AnchoredPosition.Y);
            if (FindChild(entry, "Name")?.GetComponent<Text>() is { } label)
                label.Value = LanguageLocalization.IsChinese ? node.Name : node.GlobalName;
            if (FindChild(entry, "Icon")?.GetComponent<Image>() is { } icon)
                icon.Sprite = UIMoreGameConfig.IconOf(node);
            var button = entry.GetComponent<Button>() ?? entry.AddComponent<Button>();
            button.OnClick.AddListener(() => OnEntryTapped(entry.Name));
            if (i >= 2 && _container != null)
                _container.SizeDelta += new System.Numerics.Vector2(EntryWidth, 0f);
        }
    }

    private void OnEntryTapped(string name)
    {
        foreach (var node in SpreadUIList)
        {
            if (node.Name != name) continue;
            Log.Info("name=====" + node.Name);
            Log.Info("packageName=====" + node.Packname);
            _uiMore?.GoToApp(node.Packname);
        }
    }

    public void Back()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        SceneObject.SetActive(false);
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject.Name == name) return parent.Transform.GetChild(i).SceneObject;
        return null;
    }

    protected override void OnDestroy() => _btnBack?.OnClick.RemoveListener(Back);
}
