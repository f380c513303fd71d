using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Minigames.Harvest;

/// <summary>A moving part of a level (a sliding peg, a drifting bubble, a swaying stone): back and forth along its path for as long as it lives.</summary>
public sealed class HarvestingFruitMover : Component
{
    [SceneData] public Vector3 Offset;
    [SceneData] public float Seconds = 2f;

    protected override void Start()
    {
        if (Offset == Vector3.Zero || Seconds <= 0f) return;
        Transform.LocalMoveTo(Transform.LocalPosition + Offset, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
