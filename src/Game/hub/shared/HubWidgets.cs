using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// Ready-made pause bar, hint hands and progress bar for the levels' scene builders: each call
/// adds the object the helper's component lives on, with its pictures.
/// </summary>
public static class HubWidgets
{
    /// <summary>The pause button at the top left and its panel; the return button goes to <paramref name="returnScene"/>.</summary>
    public static GameUI AddPauseBar(Scene scene, string returnScene)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, nameof(GameUI), 80).SceneObject;
        var pause = HubArt.Button(canvas, "BtnPause", HubArt.Pic(engine, "Sprites/UI/暂停按钮"), new Vector2(-860f, 440f), scale: 0.8f);
        var panelRoot = HubArt.Child(canvas, "PausePanel");
        RectTransform.Of(panelRoot).Stretch();
        panelRoot.SetActive(false);
        HubArt.Dimmer(panelRoot, 0.55f);
        var panel = HubArt.Image(panelRoot, "Panel", HubArt.Pic(engine, "Sprites/UI/暂停面板"), Vector2.Zero).SceneObject;
        var title = HubArt.Image(panel, "暂停", null, new Vector2(0f, 230f), scale: 0.8f);
        title.RaycastTarget = false;
        var cont = HubArt.Button(panel, "BtnContinue", HubArt.Pic(engine, "Sprites/UI/继续"), new Vector2(-250f, -60f));
        var replay = HubArt.Button(panel, "BtnReplay", HubArt.Pic(engine, "Sprites/UI/重玩"), new Vector2(0f, -60f));
        var home = HubArt.Button(panel, "BtnReturn", HubArt.Pic(engine, "Sprites/UI/返回"), new Vector2(250f, -60f));
        var ui = canvas.AddComponent<GameUI>(g =>
        {
            g.objUI = panelRoot;
            g.objPauseButton = pause.SceneObject;
            g._img = title;
        });
        pause.OnClick.AddListener(ui.Pause);
        cont.OnClick.AddListener(ui.Continue);
        replay.OnClick.AddListener(ui.Replay);
        home.OnClick.AddListener(() => ui.Return(returnScene));
        return ui;
    }

    /// <summary>The pointing finger and the arrow hint, hidden until a level asks for them.</summary>
    public static Tips_Touch AddTipsTouch(Scene scene, int sortingOrder = 400)
    {
        var engine = scene.Engine;
        var root = scene.Create(nameof(Tips_Touch));
        var finger = HubArt.WorldPicture(engine, root.Transform, "Finger", "Sprites/Common/手指", Vector3.Zero, sortingOrder).SceneObject;
        finger.SetActive(false);
        var arrowRenderer = HubArt.WorldPicture(engine, root.Transform, "Arrow", "Sprites/Common/箭头", Vector3.Zero, sortingOrder);
        var arrow = arrowRenderer.SceneObject;
        var clip = HubArt.Clips(arrow, false, HubClips.Move(), HubClips.Rotate(), HubClips.Tap());
        arrow.SetActive(false);
        var down = arrowRenderer.Sprite;
        var rotate = HubArt.Pic(engine, "Sprites/Common/旋转箭头");
        return root.AddComponent<Tips_Touch>(t =>
        {
            t.objFinger = finger;
            t.animationTip = clip;
            t.spArrow = down;
            t.spRotateArrow = rotate;
        });
    }

    /// <summary>The gliding finger; its picture is the child "Finger", hidden until shown.</summary>
    public static Finger_Tips AddFingerTips(Scene scene, int sortingOrder = 400)
    {
        var engine = scene.Engine;
        var root = scene.Create(nameof(Finger_Tips));
        var finger = HubArt.WorldPicture(engine, root.Transform, "Finger", "Sprites/Common/手指", FingertipOffset, sortingOrder).SceneObject;
        finger.SetActive(false);
        return root.AddComponent<Finger_Tips>();
    }

    /// <summary>Where the finger picture sits under its object so that its fingertip is at the object's position.</summary>
    public static readonly Vector3 FingertipOffset = new(0.2f, -1.1f, 0f);

    /// <summary>
    /// The pulsing hand at a world position; it comes back after <paramref name="waitTime"/> seconds
    /// without a touch. With <paramref name="fingertip"/> the position is where its fingertip points.
    /// </summary>
    public static PromptingHand1 AddPromptingHand(Scene scene, Vector3 position, float waitTime, int sortingOrder = 400, bool fingertip = false)
    {
        var engine = scene.Engine;
        var root = scene.Create(nameof(PromptingHand1));
        root.Transform.LocalPosition = position;
        root.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var hand = HubArt.WorldPicture(engine, root.Transform, "Hand", "Sprites/Common/手指", fingertip ? FingertipOffset : Vector3.Zero, sortingOrder).SceneObject;
        hand.SetActive(false);
        return root.AddComponent<PromptingHand1>(p => p._waittime = waitTime);
    }

    /// <summary>The progress bar in its frame on a canvas, its left edge fixed.</summary>
    public static CommonProgress AddProgress(Scene scene, Vector2 centre, float maxProgress)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, nameof(CommonProgress), 70).SceneObject;
        var frame = HubArt.Image(canvas, "Frame", HubArt.Pic(engine, "Sprites/Common/进度条底"), centre).SceneObject;
        var full = HubArt.Pic(engine, "Sprites/Common/进度条");
        var bar = HubArt.Image(frame, "Bar", full, new Vector2(-(full?.Rect.Width ?? 800) * 0.5f, 0f));
        bar.RaycastTarget = false;
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RectTransform.AnchoredPosition = new Vector2(-(full?.Rect.Width ?? 800) * 0.5f, 0f);
        return frame.AddComponent<CommonProgress>(c =>
        {
            c._img = bar;
            c.MaxProgress = maxProgress;
        });
    }
}
