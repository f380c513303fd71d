using Platform;

namespace Game.Minigames.Harvest;

/// <summary>One level's numbers: the arrows it gives, the fruit to catch and the star threshold. When its root is switched on it tells the manager.</summary>
public sealed class HarvestingFruitLevel : Component
{
    [SceneData] public int _arrow = 3;
    [SceneData] public int _fruit = 1;
    /// <summary>Each shot that leaves this many arrows or fewer costs a star.</summary>
    [SceneData] public int _star = 1;

    protected override void OnEnable() => HarvestingFruitManager.Instance?.SetArrow(_arrow, _fruit, _star);
}
