using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Necklace;

/// <summary>
/// The bead machine. Once a style is chosen its rope drops in from above; every press on the
/// machine works it once, lowers the rope by one and threads one more bead at the same spot under
/// the spout. The tenth bead ends the level. A child who stops tapping is shown the tapping hand
/// again after a few idle seconds.
/// </summary>
public sealed class NecklaceMakeCtrl : Component
{
    public const string White = "项链白";
    public const string Pink = "项链粉";
    public const string RopeWhite = "制作项链/绳子白";
    public const string RopePinkGold = "制作项链/绳子粉金";
    public const string NextScene = SceneNames.FitPendant;
    public const string WorkAnimation = "Work";
    public const string GearSound = "齿轮声音";
    public const string TapSound = "点击音效2";
    public const int BeadsToThread = 10;
    public static readonly Vector2 FingerAt = new(1f, 2f);

    /// <summary>Rope picture, bead template index and result picture of a style key.</summary>
    public static (string Rope, int Bead, string Result) StyleOf(string? key) => key switch
    {
        White => (RopeWhite, 0, "吊坠白"),
        Pink => (RopePinkGold, 1, "吊坠粉"),
        _ => (RopePinkGold, 2, "吊坠金"),
    };

    [SceneData] public SceneObject? _goRope;
    [SceneData] public SceneObject[] _preGos = Array.Empty<SceneObject>();
    /// <summary>The hand that comes to tap the machine when the child has not tapped for a while.</summary>
    [SceneData] public PromptingHand1? IdleHand;

    private SkeletonAnimation? _bone;
    private string? _curNecklace;
    private SceneObject? _curPreItem;
    private SceneObject? _curItem;
    private float _ropePosY = 3f;
    private float _itemPosY = -2.5f;
    private bool _isFreeze = true;
    private int _count;
    private readonly MessageCenter.DelMessageDelivery _onSelect;

    public NecklaceMakeCtrl() => _onSelect = OnSelectNecklace;

    public bool IsFreeze => _isFreeze;
    public int Count => _count;
    public string? CurNecklace => _curNecklace;
    public SceneObject? CurItem => _curItem;

    protected override void Awake() => MessageCenter.AddMsgListener(NecklaceMaskMgr.SelectKey, _onSelect);

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(NecklaceMaskMgr.SelectKey, _onSelect);
        if (_bone != null) _bone.Complete -= OnWorkComplete;
    }

    protected override void Start()
    {
        _bone = GetComponentInChildren<SkeletonAnimation>(true);
        if (_bone != null) _bone.Complete += OnWorkComplete;
    }

    private void OnWorkComplete(string _)
    {
        _isFreeze = false;
        AudioManager.Instance.StopEffect(GearSound);
    }

    private void OnSelectNecklace(MessageEntity? msg)
    {
        // Only the first choice sets the machine up; a second would drop the rope twice.
        if (_curNecklace != null) return;
        _curNecklace = msg?.Key ?? White;
        var (rope, bead, result) = StyleOf(_curNecklace);
        _curNecklace = rope;
        var ropeRenderer = _goRope?.GetComponent<SpriteRenderer>();
        if (ropeRenderer != null) ropeRenderer.Sprite = Engine.Resources.Load<Sprite>(rope);
        _curPreItem = bead < _preGos.Length ? _preGos[bead] : null;
        if (_curPreItem == null) Log.Info("bead template " + bead + " is missing; the rope stays bare");
        GameData.Instance.GameResultItem = result;
        StartCoroutine(DropRope());
    }

    private System.Collections.IEnumerator DropRope()
    {
        yield return new WaitForSeconds(1f);
        if (_goRope == null) yield break;
        _goRope.Transform.LocalMoveY(_ropePosY, 2f).OnComplete(OnRopeArrived);
    }

    private void OnRopeArrived()
    {
        _isFreeze = false;
        Tips_Touch.Instance.ShowFinger(FingerAt, 0f);
        IdleHand?.Watch();
        AddBead(-4.5f);
        AddBead(-3.5f);
    }

    private void AddBead(float y)
    {
        if (_curPreItem == null || _goRope == null) return;
        _curItem = Instantiate(_curPreItem, _goRope.Transform);
        _curItem.SetActive(true);
        _curItem.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (UIHitTest.IsOverUI(Engine, e.Position)) return;
        Press();
    }

    /// <summary>One press on the machine: thread a bead unless the machine is not ready.</summary>
    public void Press()
    {
        if (_isFreeze || _count > BeadsToThread - 1) return;
        AudioManager.Instance.PlayEffect(TapSound, false);
        Tips_Touch.Instance.Close();
        bool works = _bone != null && _bone.HasAnimation(WorkAnimation);
        if (works)
        {
            _bone!.Play(WorkAnimation, 1);
            AudioManager.Instance.PlayEffect(GearSound, true);
        }
        _ropePosY -= 1f;
        if (_goRope != null)
        {
            _goRope.Transform.KillTweens();
            _goRope.Transform.LocalMoveY(_ropePosY, 1f);
        }
        AddBead(_itemPosY);
        _itemPosY += 1f;
        _count++;
        if (_count == BeadsToThread)
        {
            IdleHand?.Stop();
            MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, false));
        }
        // Without its "Work" animation the machine would never be ready again.
        _isFreeze = works;
    }
}
