/*
 * Points the player at a spot with a finger, one animated arrow, or any number of named tap hints.
 * The finger and the arrow are children of this object, so ShowFinger and Show place them by
 * moving the object itself. Tap hints are copies of the arrow, each under its own child object,
 * and are listed in _tipList. Close hides the finger and the arrow, while the tap hints go through
 * CloseOneTip or CloseAllClickTips.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;

namespace Game.Hub;

/// <summary>A pointing finger and animated arrow hints at world positions.</summary>
public sealed class Tips_Touch : Singleton<Tips_Touch>
{
    [SceneData] public SceneObject? objFinger;
    /// <summary>The arrow, a child of the hint object with a sprite and the three hint clips.</summary>
    [SceneData] public ClipAnimation? animationTip;
    [SceneData] public Sprite? spArrow;
    [SceneData] public Sprite? spRotateArrow;

    private readonly List<SceneObject> _tipList = new();

    internal IReadOnlyList<SceneObject> TipList => _tipList;

    public void ShowFinger(Vector2 pos, float angle)
    {
        if (objFinger == null) return;
        objFinger.SetActive(true);
        // The object stands one unit right of and below the target: for (2, 3) it goes to (3, 2).
        Transform.Position = new Vector3(pos.X + 1f, pos.Y - 1f, 0f);
        Transform.Rotation = Quaternion.Identity;
        objFinger.Transform.LocalRotation = MathUtil.FromZ(angle);
    }

    public void Close()
    {
        objFinger?.SetActive(false);
        animationTip?.SceneObject.SetActive(false);
    }

    public void Show(Vector2 pos, MoveType type)
    {
        if (animationTip == null) return;
        var arrow = animationTip.SceneObject;
        arrow.SetActive(true);
        Transform.Position = new Vector3(pos, 0f);
        Transform.Rotation = Quaternion.Identity;
        // The clips key the arrow's own position, rotation or scale, and each keys just one of
        // them. Without this reset, a slide cut short would leave the arrow off its place while
        // the next clip only turns it.
        animationTip.Stop();
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.Transform.LocalRotation = Quaternion.Identity;
        arrow.Transform.LocalScale = Vector3.One;
        var renderer = arrow.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = spArrow;
        var (clip, rotateArrow, rotation) = HintOf(type);
        // A value outside the enum leaves the plain arrow showing, still and unturned.
        if (clip == null) return;
        animationTip.Play(clip);
        if (renderer != null) renderer.Sprite = rotateArrow ? spRotateArrow : spArrow;
        // The direction goes on this object because the clips write to the arrow below it. The
        // slide runs along local down, so a 90 degree turn makes (0, -0.8) into (0.8, 0), which is
        // right. For rotateLeft, half a turn about Y mirrors the clockwise spin.
        Transform.Rotation = rotation;
    }

    /// <summary>The clip, whether the rotate picture is used, and how the hint object is turned, per hint.</summary>
    internal static (string? Clip, bool RotateArrow, Quaternion Rotation) HintOf(MoveType type) => type switch
    {
        MoveType.up => (HubClips.HintMove, false, MathUtil.FromZ(180f)),
        MoveType.down => (HubClips.HintMove, false, Quaternion.Identity),
        MoveType.left => (HubClips.HintMove, false, MathUtil.FromZ(-90f)),
        MoveType.right => (HubClips.HintMove, false, MathUtil.FromZ(90f)),
        MoveType.rotateRight => (HubClips.HintRotate, true, Quaternion.Identity),
        MoveType.rotateLeft => (HubClips.HintRotate, true, MathUtil.FromEuler(0f, 180f, 0f)),
        MoveType.press => (HubClips.HintTap, false, Quaternion.Identity),
        MoveType.LeftUpToRightDown => (HubClips.HintMove, false, MathUtil.FromZ(45f)),
        MoveType.RightUpToLeftDown => (HubClips.HintMove, false, MathUtil.FromZ(-45f)),
        _ => (null, false, Quaternion.Identity),
    };

    public void ShowClick(Vector2 pos) => Show(pos, MoveType.press);

    public void SetColor(Color color)
    {
        var renderer = animationTip?.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = color;
    }

    /// <summary>
    /// Names the hints Tip0, Tip1 and so on, from 0 in each call; these are the names CloseOneTip
    /// takes. Each stands one unit above its position, so (2, 3) puts it at (2, 4).
    /// </summary>
    public void ShowClicksOnPos(Vector2[] posArr, Color color)
    {
        for (int i = 0; i < posArr.Length; i++)
            AddTapHint("Tip" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), posArr[i] + new Vector2(0f, 1f), color);
    }

    public void ShowClicksOnPos(Vector2 pos, Vector2 offset, Color color, string name) => AddTapHint(name, pos + offset, color);

    public void ShowClicksOnPos(Vector2 pos, Vector2 offset, string name) => AddTapHint(name, pos + offset, null);

    /// <summary>
    /// A null colour keeps the one copied from the arrow, so an earlier SetColor carries over.
    /// </summary>
    private void AddTapHint(string name, Vector2 at, Color? color)
    {
        if (animationTip == null) return;
        var tip = Engine.Create(name, Transform);
        // Set in world space, so the hint lands on its spot wherever this object stands at the
        // time.
        tip.Transform.Position = new Vector3(at, 0f);
        var arrow = Instantiate(animationTip.SceneObject, tip.Transform);
        // The arrow being copied may be hidden, as it is after Close.
        arrow.SetActive(true);
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.Transform.LocalRotation = Quaternion.Identity;
        arrow.Transform.LocalScale = Vector3.One;
        var renderer = arrow.GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = spArrow;
            if (color.HasValue) renderer.Color = color.Value;
        }
        arrow.GetComponent<ClipAnimation>()?.Play(HubClips.HintTap);
        _tipList.Add(tip);
    }

    public void CloseOneTip(string name)
    {
        var child = Transform.Find(name);
        if (child != null) Destroy(child.SceneObject);
    }

    public void CloseAllClickTips()
    {
        foreach (var tip in _tipList) Destroy(tip);
    }
}
