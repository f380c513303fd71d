using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Workshop.OneStroke;

/// <summary>A gem or the role on a board cell: it bobs up and down while it is part of the path.</summary>
public sealed class DrawLineItemCtrl : Component
{
    public const float BobHeight = 0.3f;
    public const float BobTime = 0.8f;

    private Tween _tweener;

    public bool IsBobbing => _tweener.IsActive;

    public void UpAndDown()
    {
        _tweener.Kill();
        _tweener = Transform.LocalMoveY(BobHeight, BobTime).SetLoops(-1, LoopType.Yoyo);
    }

    public void PauseMove()
    {
        _tweener.Kill();
        Transform.LocalPosition = Vector3.Zero;
    }
}
