using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Hub;

/// <summary>
/// The result scene's opening: the order's customer comes back cheerful, says thanks, and the
/// finished piece, as the child made it, shrinks into its hands (1 s); 3 s later the closing
/// animation is asked for.
/// </summary>
public sealed class GameResultMgr : Component
{
    public const string HappyAnimation = "HappyFinish2";
    public const string Sparkle = "闪亮5";
    public const string PieceFolder = "结算/";
    public const float HandOverTime = 1f;
    public const float ClosingDelay = 3f;
    public static readonly string[] Thanks = { "哈哈大笑", "谢谢你", "太棒了" };
    /// <summary>The box the made piece fills, in the hand-over item's units (its fixed picture is 4 across with its glow).</summary>
    public static readonly System.Numerics.Vector2 MadePieceBox = new(3.8f, 3.2f);

    [SceneData] public SceneObject? _preResultItem;
    [SceneData] public SceneObject? _itemEndPoint;
    [SceneData] public SceneObject?[] _preRoles = Array.Empty<SceneObject?>();

    private SceneObject? _curRole;
    private SkeletonAnimation? _bone;
    private SceneObject? _curItem;
    private string _resultVoice = "";

    internal SceneObject? CurRole => _curRole;
    internal SceneObject? CurItem => _curItem;
    internal string ResultVoice => _resultVoice;

    protected override void Start()
    {
        int index = GameData.Instance.CurRoleIndex;
        if (index < 0 || index >= _preRoles.Length)
        {
            Log.Warn($"GameResultMgr has no customer {index}; the first one comes instead");
            index = 0;
        }
        var role = _preRoles.Length > 0 ? _preRoles[index] : null;
        if (role != null)
        {
            _curRole = Instantiate(role);
            _bone = _curRole.GetComponentInChildren<SkeletonAnimation>();
            _bone?.Play(HappyAnimation);
        }
        AudioManager.Instance.PlayEffect(Sparkle, false);

        int r = Random.Range(1, 4);
        _resultVoice = Thanks[r - 1];
        VoiceManager.Instance?.PlayVoices(_resultVoice);

        if (_preResultItem == null) return;
        _curItem = Instantiate(_preResultItem);
        var renderer = _curItem.GetComponentInChildren<SpriteRenderer>();
        var made = MadePiece.For(Engine, GameData.Instance.CurLevel);
        if (made != null)
        {
            // the piece as the child made it, where the fixed picture would be
            if (renderer != null) renderer.Enabled = false;
            made.Show(_curItem.Transform, MadePieceBox, renderer?.SortingOrder ?? 200);
        }
        else
        {
            var piece = GameData.Instance.GameResultItem;
            var sprite = string.IsNullOrEmpty(piece) ? null : Engine.Resources.Load<Sprite>(PieceFolder + piece);
            if (renderer != null && sprite != null) renderer.Sprite = sprite;
            else if (sprite == null) Log.Warn($"No picture for the finished piece '{piece}'");
        }
        _curItem.Transform.ScaleTo(0f, HandOverTime);
        var end = _itemEndPoint != null ? _itemEndPoint.Transform.Position : _curItem.Transform.Position;
        _curItem.Transform.MoveTo(end, HandOverTime).OnComplete(OnHandedOver);
    }

    private void OnHandedOver() =>
        WaitToDoSomething.Instance.WaitForTimeToDo(ClosingDelay, () => MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null));
}
