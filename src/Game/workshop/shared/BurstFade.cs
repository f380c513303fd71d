using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop;

/// <summary>A one-off flash: the picture swells and fades, then the object goes away.</summary>
public sealed class BurstFade : Component
{
    [SceneData] public float Duration = 0.5f;
    [SceneData] public float Life = 1.2f;

    protected override void Start()
    {
        var sr = GetComponent<SpriteRenderer>();
        Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Transform.ScaleTo(1.3f, Duration).SetEase(Ease.OutQuad);
        sr?.FadeTo(0f, Duration).SetEase(Ease.InCubic);
        Engine.Destroy(SceneObject, Life);
    }
}
