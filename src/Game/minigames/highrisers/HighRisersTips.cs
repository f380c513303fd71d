/*
 * Steps through tutorial pictures by number. SetTips1 opens a run at a given step and lets taps
 * in; from then on OnPointerDown reads _tips, switches the following picture on, speaks its line
 * and moves _tips forward, until a tap at step 3 or 7 calls Close. Start sets the decorative
 * tweens going without regard to the step, while the coroutines Arrows and Hands space theirs out
 * over time.
 */
using System.Collections;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The first-time tutorials: for level 1, avoid the hollow floors, one finger jumps one floor,
/// several fingers jump several; for level 2, the up and down portals and the crumbling floors.
/// Warning marks grow, arrows blink, bubbles pulse and hands point; a tap goes on to the next picture.
/// </summary>
public sealed class HighRisersTips : Component
{
    /// <summary>
    /// Entry 0 stays on from SetTips1 until Close. Steps 1 to 6 show the entry of their own number,
    /// but step 7 shows entry 8, so the order in the scene data matters.
    /// </summary>
    [SceneData] public SceneObject[] _prop = Array.Empty<SceneObject>();
    private int _tips;
    [SceneData] public Transform[] _danger = Array.Empty<Transform>();
    [SceneData] public Transform[] _arrow = Array.Empty<Transform>();
    [SceneData] public Transform[] _dialogueBox = Array.Empty<Transform>();
    [SceneData] public Transform[] _hand = Array.Empty<Transform>();
    [SceneData] public Transform? _next;
    /// <summary>
    /// True only between SetTips1 and Close; a tap outside that span is dropped before any sound or
    /// step change.
    /// </summary>
    private bool _isMouse;

    internal int Step => _tips;
    internal bool TakesTaps => _isMouse;

    protected override void Start()
    {
        foreach (var d in _danger) d?.ScaleTo(2f, 1f);
        StartCoroutine(Arrows());
        foreach (var b in _dialogueBox) b?.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    private IEnumerator Arrows()
    {
        foreach (var a in _arrow)
        {
            a?.SceneObject.GetComponent<SpriteRenderer>()?.FadeTo(0f, 1f).SetLoops(-1, LoopType.Restart);
            // The pause offsets the loops: the second arrow starts to fade 1.2 seconds after the
            // first, and a null entry still uses up its turn.
            yield return new WaitForSeconds(1.2f);
        }
    }

    private IEnumerator Hands()
    {
        foreach (var h in _hand)
        {
            if (h == null) continue;
            h.SceneObject.SetActive(true);
            h.LocalRotateTo(30f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            yield return new WaitForSeconds(2f);
            h.SceneObject.SetActive(false);
        }
    }

    private void Show(int index, bool on = true)
    {
        if (index >= 0 && index < _prop.Length) _prop[index]?.SetActive(on);
    }

    /// <summary>Opens the tutorial at step <paramref name="tips"/>: 1 for level 1, 4 for level 2.</summary>
    public void SetTips1(int tips)
    {
        _isMouse = true;
        _tips = tips;
        Show(0);
        Show(tips);
        if (tips == 1)
        {
            StartCoroutine(Hands());
            VoiceManager.Instance?.PlayVoices("避开镂空楼层");
        }
        else VoiceManager.Instance?.PlayVoices("传送门");
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (!_isMouse) return;
        AudioManager.Instance.PlayEffect("点击", false);
        if (_next != null)
        {
            var next = _next;
            next.ScaleTo(12f, 0.3f).OnComplete(() => next.ScaleTo(10f, 0.3f));
        }
        switch (_tips)
        {
            case 1:
                Show(2);
                if (_dialogueBox.Length > 0) _dialogueBox[0]?.Parent?.SceneObject.SetActive(false);
                VoiceManager.Instance?.PlayVoices("单个手指点击跳跃一层");
                _tips = 2;
                break;
            case 2:
                Show(3);
                // Hides boxes 1 and 2; with only two boxes in the scene data, the length test ends
                // the loop after box 1.
                for (int i = 1; i <= 2 && i < _dialogueBox.Length; i++) _dialogueBox[i]?.SceneObject.SetActive(false);
                VoiceManager.Instance?.PlayVoices("多个手指点击跳跃多层");
                _tips = 3;
                break;
            case 4:
                Show(5);
                VoiceManager.Instance?.PlayVoices("向上传送道具");
                _tips = 5;
                break;
            case 5:
                Show(6);
                VoiceManager.Instance?.PlayVoices("向下传送道具");
                _tips = 6;
                break;
            case 6:
                Show(8);
                VoiceManager.Instance?.PlayVoices("坍塌楼层");
                _tips = 7;
                break;
            case 3:
            case 7:
                Close();
                break;
        }
    }

    private void Close()
    {
        // Hides entry 0 and the parent of entry 1 rather than single pictures, after the level 2
        // steps as well; a picture placed elsewhere in the scene would stay on.
        Show(0, false);
        if (_prop.Length > 1) _prop[1]?.Transform.Parent?.SceneObject.SetActive(false);
        _isMouse = false;
    }
}
