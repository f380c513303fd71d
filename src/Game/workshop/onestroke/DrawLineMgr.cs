using System.Collections;
using System.Numerics;
using Game.Hub;
using Platform;

namespace Game.Workshop.OneStroke;

/// <summary>
/// The one-stroke level: puts a random gem on every gem cell of the board in play and, as each
/// board is solved, brings on the next; after the last one the headdress making follows.
/// </summary>
public sealed class DrawLineMgr : Component
{
    public const string NextScene = SceneNames.MakeHeaddress;
    public const float NextBoardDelay = 1.5f;
    public static readonly Vector2 HintFrom = new(-1.3f, -1f);
    public static readonly Vector2 HintTo = new(3f, -1f);

    [SceneData] public SceneObject[] _preGems = Array.Empty<SceneObject>();
    [SceneData] public SceneObject[] _levels = Array.Empty<SceneObject>();

    private SceneObject[] _targetGems = Array.Empty<SceneObject>();
    private int _index;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;

    public DrawLineMgr() => _onFinishOne = OnFinishOne;

    public int Index => _index;
    public IReadOnlyList<SceneObject> TargetGems => _targetGems;

    protected override void Awake() => MessageCenter.AddMsgListener("FinishOne", _onFinishOne);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);

    protected override void Start()
    {
        PlaceGems();
        Finger_Tips.Instance.ShowFinger(HintFrom, HintTo, 1.5f, true);
        VoiceManager.Instance?.PlayVoices("一笔画");
    }

    /// <summary>A random gem on every gem cell now in play; the board is told how many there are.</summary>
    public void PlaceGems()
    {
        var cells = new List<SceneObject>();
        foreach (var o in Engine.FindObjectsWithTag(DrawLineCtrl.GemCellTag))
            if (!o.IsDestroyed && o.ActiveInHierarchy) cells.Add(o);
        _targetGems = cells.ToArray();
        foreach (var cell in _targetGems)
        {
            if (_preGems.Length == 0) break;
            var template = _preGems[Random.Range(0, _preGems.Length)];
            if (template == null) continue;
            var gem = Instantiate(template, cell.Transform);
            gem.Transform.LocalPosition = Vector3.Zero;
            gem.Transform.SetAsFirstSibling();
        }
        if (_preGems.Length == 0) Log.Warn("一笔画: no gem kinds to place");
        MessageCenter.DispatchMessage("GetLevelGemCount", new MessageEntity(null, _targetGems.Length));
    }

    private void OnFinishOne(MessageEntity? msg)
    {
        if (_index < _levels.Length)
        {
            _levels[_index]?.SetActive(true);
            StartCoroutine(PlaceGemsLater());
        }
        else
        {
            UI_ShowAd.Instance.LoadNShow(false);
            MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, false));
        }
        _index++;
    }

    private IEnumerator PlaceGemsLater()
    {
        yield return new WaitForSeconds(NextBoardDelay);
        PlaceGems();
    }
}
