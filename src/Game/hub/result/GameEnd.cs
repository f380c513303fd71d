using Platform;

namespace Game.Hub;

/// <summary>On "PLAY_GAMEOVER_ANIM": an advert break, then the closing animation and narration of the order's chain.</summary>
public sealed class GameEnd : Component
{
    [SceneData] public Color[] colors = Array.Empty<Color>();
    [SceneData] public Color[] BtnColors = Array.Empty<Color>();
    /// <summary>The closing animation of each chain: 0 ring, 1 necklace, 2 headdress, 3 watch.</summary>
    [SceneData] public SceneObject?[] prefAnimations = new SceneObject?[4];
    [SceneData] public string[] Voices = Array.Empty<string>();

    private SceneObject? _obj;

    internal SceneObject? Closing => _obj;

    /// <summary>The animation entry and narration of a chain name; null for a name that is not a chain.</summary>
    public static (int Entry, string[] Narration)? ClosingOf(string? chain) => chain switch
    {
        "制作戒指" => (0, new[] { "戒指1", "戒指2" }),
        "制作项链" => (1, new[] { "黄金1", "黄金2" }),
        "制作头饰" => (2, new[] { "钻石1", "钻石2" }),
        "制作手表" => (3, new[] { "手表1", "手表2" }),
        _ => null,
    };

    protected override void Awake() => MessageCenter.AddMsgListener(MessageKeys.PlayGameOverAnim, OnPlayGameOverAnim);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(MessageKeys.PlayGameOverAnim, OnPlayGameOverAnim);

    private void OnPlayGameOverAnim(MessageEntity? entity)
    {
        UI_ShowAd.Instance.LoadNShow(false);
        var chain = GameData.Instance.CurLevel;
        var closing = ClosingOf(chain);
        if (closing == null)
        {
            // Without a chain the child would wait here for ever; the ring's ending takes them on.
            Log.Warn($"GameEnd: '{chain}' is not a chain; showing the ring's closing animation");
            closing = ClosingOf("制作戒指");
        }
        var (entry, narration) = closing!.Value;
        var template = entry < prefAnimations.Length ? prefAnimations[entry] : null;
        if (template == null)
        {
            Log.Warn($"GameEnd has no closing animation {entry}");
            return;
        }
        _obj = Instantiate(template, Transform);
        VoiceManager.Instance?.PlayVoices(narration);
        var anim = _obj.GetComponent<Game_Animations>();
        int ci = colors.Length > 0 ? Random.Range(0, colors.Length) : -1;
        int bi = BtnColors.Length > 0 ? Random.Range(0, BtnColors.Length) : -1;
        if (anim == null) return;
        if (ci >= 0) anim.SetColor(colors[ci]);
        if (bi >= 0) anim.SetBtnColor(BtnColors[bi]);
    }
}
