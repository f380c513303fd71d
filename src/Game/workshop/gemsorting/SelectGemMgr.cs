/*
 * Runs the gem-sorting game from the hint to the win. Start slides the hint panel in, and the
 * coroutine TipsSequence ends by laying out the first tray with CreateStage. From there the
 * "FinishOne" message drives the game, sent by GemCtrl when a damaged gem lands: the third one
 * starts NextStageLater, and NextStage clears the tray and fills the next or, past the last, shows
 * the win and dispatches "ShowEffect" with the next scene. _level, _score, _numList and _gemList
 * carry the state between these steps.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.GemSorting;

/// <summary>
/// Gem sorting: an illustrated hint, then five trays of 9, 12, 16, 20 and 25 gems with three
/// damaged ones each. Three found gems end a tray; after the fifth the win plays and the necklace
/// scene follows.
/// </summary>
public sealed class SelectGemMgr : Component
{
    public const string NextScene = SceneNames.MakeNecklace;
    public const string GoodPath = "分辨宝石/好";
    public const string BadPath = "分辨宝石/坏";
    public const int BadPerStage = 3;
    public const int Variants = 5;
    public const string StartVoice = "找出损毁宝石";
    public const string StageWonSound = "寒冷的胜利";
    public const string WinSound = "WIN界面";
    public const string WinAnimation = "Step";
    public const float TipsShownY = 0.2f;
    public const float TipsHiddenY = 11f;

    /// <summary>Gems of each stage, first to fifth.</summary>
    public static readonly int[] StageGems = { 9, 12, 16, 20, 25 };

    [SceneData] public SceneObject? _goTips;
    [SceneData] public SceneObject? _goMask;
    [SceneData] public SceneObject? _preItem;
    [SceneData] public SceneObject? _goWin;
    [SceneData] public SceneObject? _goPoint;
    [SceneData] public SceneObject[] _containers = Array.Empty<SceneObject>();
    [SceneData] public SceneObject[] _tipsObj = Array.Empty<SceneObject>();

    private string _goodPath = "";
    private string _badPath = "";
    private SceneObject? _curItem;
    /// <summary>
    /// Current stage counted from 1, which makes it also the zero-based index of the next one: at
    /// 1, NextStage reads StageGems[1] = 12.
    /// </summary>
    private int _level = 1;
    private int _score;
    /// <summary>
    /// Positions of the damaged gems, counted from 1; it must be empty when CreateStage starts,
    /// because the draw only tops it up.
    /// </summary>
    private readonly List<int> _numList = new();
    private readonly List<SceneObject> _gemList = new();
    private SkeletonAnimation? _winBone;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;

    public SelectGemMgr() => _onFinishOne = OnFinishOne;

    public int Level => _level;
    public int Score => _score;
    public IReadOnlyList<int> NumList => _numList;
    public IReadOnlyList<SceneObject> GemList => _gemList;

    protected override void Awake() => MessageCenter.AddMsgListener("FinishOne", _onFinishOne);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);

    protected override void Start()
    {
        _goodPath = GoodPath;
        _badPath = BadPath;
        // The argument lets the search include inactive objects, as the win figure is built
        // switched off.
        _winBone = _goWin?.GetComponentInChildren<SkeletonAnimation>(true);
        if (_winBone != null) _winBone.Complete += OnWinComplete;
        ShowTips();
        VoiceManager.Instance?.PlayVoices(StartVoice);
    }

    private void OnWinComplete(string _) => _goWin?.SetActive(false);

    private void ShowTips()
    {
        _goMask?.SetActive(true);
        _goTips?.Transform.MoveY(TipsShownY, 1f);
        StartCoroutine(TipsSequence());
    }

    private IEnumerator TipsSequence()
    {
        // Matches the one-second slide begun in ShowTips. With three pictures the sequence takes 1
        // + 0.6 + 2 + 1 = 4.6 seconds before gems appear.
        yield return new WaitForSeconds(1f);
        foreach (var tip in _tipsObj)
        {
            if (tip == null) continue;
            tip.GetComponent<SpriteRenderer>()?.FadeTo(1f, 0.5f);
            tip.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.3f, 10, 1f);
            yield return new WaitForSeconds(0.2f);
        }
        yield return new WaitForSeconds(2f);
        _goTips?.Transform.MoveY(TipsHiddenY, 1f);
        yield return new WaitForSeconds(1f);
        _goMask?.SetActive(false);
        // The pouch comes on before the gems, since a tap on a damaged one looks it up by tag.
        _goPoint?.SetActive(true);
        CreateStage(StageGems[0], 0);
    }

    /// <summary>Lays out <paramref name="count"/> gems in the tray, three of them damaged.</summary>
    public void CreateStage(int count, int trayIndex)
    {
        if (_preItem == null || trayIndex < 0 || trayIndex >= _containers.Length || _containers[trayIndex] == null)
        {
            Log.Info("gem tray " + trayIndex + " is missing; no gems laid out");
            return;
        }
        var tray = _containers[trayIndex].Transform;
        // Capped at count, or with two gems the loop below would search for ever for a third
        // distinct number.
        int bad = Math.Min(BadPerStage, count);
        while (_numList.Count < bad)
        {
            int n = Engine.Random.Range(1, count + 1);
            if (!_numList.Contains(n)) _numList.Add(n);
        }
        for (int i = 1; i <= count; i++)
        {
            int good = Engine.Random.Range(1, Variants + 1);
            int broken = Engine.Random.Range(1, Variants + 1);
            _curItem = Instantiate(_preItem, tray);
            _curItem.SetActive(true);
            // The tray's own scale sets the gem size.
            _curItem.Transform.LocalScale = Vector3.One;
            var ctrl = _curItem.GetComponent<GemCtrl>();
            bool isBad = _numList.Contains(i);
            if (ctrl != null) ctrl.IsBadGem = isBad;
            if (_curItem.Transform.ChildCount > 0)
            {
                var picture = _curItem.Transform.GetChild(0);
                var renderer = picture.SceneObject.GetComponent<SpriteRenderer>();
                if (renderer != null)
                    renderer.Sprite = Engine.Resources.Load<Sprite>(isBad ? _badPath + broken : _goodPath + good);
                picture.PunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.3f, 10, 1f);
            }
            _gemList.Add(_curItem);
        }
        // Places the gems now instead of leaving them stacked until the tray's next LateUpdate.
        tray.SceneObject.GetComponent<GemTray>()?.Arrange();
    }

    private void OnFinishOne(MessageEntity? msg)
    {
        _score++;
        if (_score < BadPerStage) return;
        // Cleared before the wait so the next tray counts from zero.
        _score = 0;
        StartCoroutine(NextStageLater());
    }

    private IEnumerator NextStageLater()
    {
        yield return new WaitForSeconds(1f);
        NextStage();
        AudioManager.Instance.PlayEffect(StageWonSound, false);
    }

    public void NextStage()
    {
        _numList.Clear();
        // These are the cushions; the flown pictures hang under the pouch and are destroyed by
        // GemCtrl when they land.
        foreach (var gem in _gemList)
            if (gem != null && !gem.IsDestroyed) Destroy(gem);
        _gemList.Clear();
        // The old level selects the branch: 1 to 4 fill another tray, 5 ends the game, and later
        // calls lay out nothing.
        int r = _level;
        _level++;
        if (r >= 1 && r < StageGems.Length) CreateStage(StageGems[r], r);
        else if (r == StageGems.Length)
        {
            ShowWin();
            MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, false));
        }
    }

    private void ShowWin()
    {
        UI_ShowAd.Instance.LoadNShow(false);
        _goWin?.SetActive(true);
        _winBone?.Play(WinAnimation, 1);
        AudioManager.Instance.PlayEffect(WinSound, false);
    }
}
