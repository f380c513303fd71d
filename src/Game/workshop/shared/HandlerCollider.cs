using Game.Hub;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop;

/// <summary>
/// Travels with the rubbing and wipes the hidden check points it meets; when the last one is gone
/// the finished picture fades in over a second and the step reports "FINISH_STEP".
/// </summary>
public sealed class HandlerCollider : Component
{
    public const string CheckPointTag = "ItemCol";

    [SceneData] public string postFinished = "";
    [SceneData] public int stainCount;
    [SceneData] public SpriteRenderer? sr;
    [SceneData] public bool DestroyOnOver;
    [SceneData] public SceneObject? DestroyObj;
    [SceneData] public string AudioEffect = "";
    [SceneData] public ParticleSystem? TargetPs;
    public bool brushOver;

    protected override void Start()
    {
        if (sr != null) sr.MaterialColor = new Color(1f, 1f, 1f, 0f);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Wipe(other.SceneObject);

    /// <summary>Wipes a check point the handler has met; anything else is ignored.</summary>
    public void Wipe(SceneObject other)
    {
        if (other.Tag != CheckPointTag) return;
        stainCount--;
        other.SetActive(false);
        if (stainCount <= 0)
        {
            brushOver = true;
            Finger_Tips.Instance.CloseFinger();
        }
        if (AudioEffect.Length > 0) AudioManager.Instance.PlayEffect(AudioEffect, false);
        TargetPs?.Play();
    }

    protected override void Update()
    {
        if (!brushOver) return;
        float alpha = 1f;
        if (sr != null)
        {
            var c = sr.MaterialColor;
            alpha = c.A + Time.DeltaTime;
            sr.MaterialColor = c with { A = MathUtil.Clamp01(alpha) };
        }
        if (alpha < 1f) return;
        brushOver = false;
        if (DestroyOnOver && DestroyObj != null) Engine.Destroy(DestroyObj, 1f);
        MessageCenter.DispatchMessage("FINISH_STEP", null);
        MessageCenter.DispatchMessage(postFinished, null);
    }
}
