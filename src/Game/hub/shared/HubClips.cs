using System.Numerics;
using Platform.Animation;

namespace Game.Hub;

/// <summary>The hand-made clips of the hub's hints, buttons and figures, keyed on the player's own object.</summary>
public static class HubClips
{
    public const string HintMove = "提示移动";
    public const string HintRotate = "提示旋转";
    public const string HintTap = "提示点击";
    /// <summary>Pops in from nothing with a little overshoot (once).</summary>
    public const string PopIn = "出场";
    /// <summary>Bobs gently up and down (loops).</summary>
    public const string Bob = "漂浮";

    /// <summary>The arrow slides 0.8 units along its own down direction and back, every second.</summary>
    public static AnimationClip Move() => new AnimationClip(HintMove, ClipWrap.Loop)
        .Position("", 0f, Vector3.Zero).Position("", 0.7f, new Vector3(0f, -0.8f, 0f)).Position("", 1f, Vector3.Zero);

    /// <summary>The arrow turns once clockwise every 1.5 s.</summary>
    public static AnimationClip Rotate() => new AnimationClip(HintRotate, ClipWrap.Loop)
        .Rotation("", 0f, 0f).Rotation("", 1.5f, -360f);

    /// <summary>A press: the object dips to 80 % of <paramref name="scale"/> and back, every 0.8 s.</summary>
    public static AnimationClip Tap(float scale = 1f) => new AnimationClip(HintTap, ClipWrap.Loop)
        .Scale("", 0f, new Vector3(scale, scale, 1f)).Scale("", 0.4f, new Vector3(scale * 0.8f, scale * 0.8f, 1f)).Scale("", 0.8f, new Vector3(scale, scale, 1f));

    public static AnimationClip Pop(float scale) => new AnimationClip(PopIn)
        .Scale("", 0f, new Vector3(0f, 0f, 1f)).Scale("", 0.3f, new Vector3(scale * 1.12f, scale * 1.12f, 1f)).Scale("", 0.45f, new Vector3(scale, scale, 1f));

    /// <summary>Floats <paramref name="height"/> above and below <paramref name="at"/> over 1.6 s.</summary>
    public static AnimationClip Float(Vector3 at, float height) => new AnimationClip(Bob, ClipWrap.Loop)
        .Position("", 0f, at).Position("", 0.4f, at + new Vector3(0f, height, 0f)).Position("", 1.2f, at - new Vector3(0f, height, 0f)).Position("", 1.6f, at);
}
