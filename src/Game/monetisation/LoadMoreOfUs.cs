using Platform;

namespace Game;

/// <summary>
/// Counts play time for the whole run and opens three pop-ups once each: after 3 minutes, at the
/// next pause, a look at the maker's other apps; after 6 minutes, at the next pause, a request for
/// stars; and after 4 minutes on the entrance a finger pointing at the mini-games menu. Nothing pops
/// up over the exit dialog or the grown-up's question.
/// </summary>
public sealed class LoadMoreOfUs : Singleton<LoadMoreOfUs>
{
    public const string TemplateFolder = "Prefabs/";

    [SceneData] public string strNameOfRecPrefabs = "自动弹出游戏推荐Canvas";
    [SceneData] public float recTimer = 180f;
    [SceneData] public string strNameOfRatePrefabs = "自动弹出评分Canvas";
    [SceneData] public float rateTimer = 360f;
    [SceneData] public string mainSceneName = SceneNames.Entrance;
    [SceneData] public string strNameOfMiniPrefabs = "自动弹出小游戏点击提示Canvas";
    [SceneData] public float miniTimer = 240f;

    private float _time;
    private bool isRecShowed;
    private bool isRateShowed;
    private bool isClickMeInvoked;
    private bool isRightTime;

    /// <summary>Play seconds counted so far.</summary>
    internal float PlayTime => _time;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(MessageKeys.LoadMoreOfUsOpen, OnNotifierOpen);
        MessageCenter.AddMsgListener(MessageKeys.LoadMoreOfUsClose, OnNotifierClose);
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(MessageKeys.LoadMoreOfUsOpen, OnNotifierOpen);
        MessageCenter.RemoveMsgListener(MessageKeys.LoadMoreOfUsClose, OnNotifierClose);
    }

    private void OnNotifierOpen(MessageEntity? _) => isRightTime = true;
    private void OnNotifierClose(MessageEntity? _) => isRightTime = false;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        bool paused = Time.TimeScale == 0f || isRightTime;
        bool recDue = !isRecShowed && _time >= recTimer && paused;
        bool rateDue = !isRateShowed && _time >= rateTimer && paused;
        bool miniDue = !isClickMeInvoked && _time >= miniTimer && Engine.Scenes.ActiveSceneName == mainSceneName;
        if (!recDue && !rateDue && !miniDue) return;
        if (ParentsPanelOpen()) return;
        if (recDue)
        {
            isRecShowed = true;
            if (UIMoreGameConfig.Instance.SpreadUIList.Count == 0)
                Log.Info("No apps to recommend; the recommendation pop-up is left out");
            else Open("ShowMoreGames", strNameOfRecPrefabs);
        }
        if (rateDue)
        {
            isRateShowed = true;
            Open("ShowRateUs", strNameOfRatePrefabs);
        }
        if (miniDue && MenuButtonInReach())
        {
            isClickMeInvoked = true;
            UI_Umeng.Instance.PageBegin("ShowMiniGames");
            MessageCenter.DispatchMessage(MessageKeys.UIMoreMgrDisplay, new MessageEntity(null));
            Create(strNameOfMiniPrefabs);
        }
    }

    private void Open(string page, string template)
    {
        UI_Umeng.Instance.PageBegin(page);
        Create(template);
    }

    private void Create(string template)
    {
        var prefab = Engine.Resources.Load<SceneObject>(TemplateFolder + template);
        if (prefab == null)
        {
            Log.Warn($"No pop-up template {TemplateFolder}{template}");
            return;
        }
        Engine.Instantiate(prefab);
    }

    /// <summary>The hint points at the menu button, so it waits until the button is on screen and nothing (the consent, a panel) covers it.</summary>
    private bool MenuButtonInReach()
    {
        var menu = Engine.FindObjectOfType<UIMoreMgr>();
        if (menu == null) return false;
        var centre = Platform.UI.RectTransform.Of(menu.SceneObject).ScreenBounds.Center;
        return Platform.UI.UISystem.Of(Engine).RaycastTop(centre)?.SceneObject == menu.SceneObject;
    }

    private bool ParentsPanelOpen()
    {
        var exit = Engine.FindObjectOfType<UI_ExitGame>();
        if (exit != null && exit.IsShown) return true;
        var gate = Engine.FindObjectOfType<ParentalGate>();
        return gate != null && gate.IsOpen;
    }
}

/// <summary>Sits on a panel during whose display the timed pop-ups may open, and tells the pop-up timer when it shows and hides.</summary>
public sealed class UINotifier : Component
{
    protected override void OnEnable() => MessageCenter.DispatchMessage(MessageKeys.LoadMoreOfUsOpen, new MessageEntity(null));

    protected override void OnDisable()
    {
        if (Engine.Current != null) MessageCenter.DispatchMessage(MessageKeys.LoadMoreOfUsClose, new MessageEntity(null));
    }
}
