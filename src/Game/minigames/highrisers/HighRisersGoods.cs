using Platform;
using Platform.Tweening;

namespace Game.Minigames.HighRisers;

/// <summary>Scenery that drifts endlessly across the sky behind the tower: planets, fish or birds.</summary>
public sealed class HighRisersGoods : Component
{
    [SceneData] public Transform[] LeftGoods = Array.Empty<Transform>();
    [SceneData] public Transform[] RightGoods = Array.Empty<Transform>();

    protected override void Start()
    {
        Drift(LeftGoods, -150, -99);
        Drift(RightGoods, 100, 150);
    }

    /// <summary>The entries from index 1 on first, then index 0, each to a far x over 5 to 9 seconds, over and over.</summary>
    private void Drift(Transform[] goods, int minX, int maxX)
    {
        for (int i = 1; i <= goods.Length; i++)
        {
            var t = goods[i % goods.Length];
            if (t == null) continue;
            t.MoveX(Random.Range(minX, maxX), Random.Range(5, 10)).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }
}
