using Platform;
using Platform.Rendering;

namespace Game.Minigames.Dodge;

/// <summary>The bright trace of a shot from the ninja to where it landed; it fades and is gone in a tenth of a second.</summary>
public sealed class DodgeGameLine : Component
{
    public float time = 0.1f;

    protected override void Start()
    {
        Destroy(SceneObject, time);
        var line = GetComponent<LineRenderer>();
        if (line == null) return;
        Platform.Tweening.Tween.To(() => line.StartColor.A, a =>
        {
            line.StartColor = line.StartColor.WithAlpha(a);
            line.EndColor = line.EndColor.WithAlpha(a);
        }, 0f, 0.5f).SetLink(SceneObject);
    }
}
