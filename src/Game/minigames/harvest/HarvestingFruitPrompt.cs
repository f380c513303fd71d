using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Minigames.Harvest;

/// <summary>The hint hand of the first level: it presses, slides six units along its path as if pulling the bow, and lifts, over and over.</summary>
public sealed class HarvestingFruitPrompt : Component
{
    public Vector3 self;

    protected override void Start()
    {
        self = Transform.LocalPosition;
        Loop();
    }

    private void Loop()
    {
        if (SceneObject.IsDestroyed) return;
        Transform.LocalPosition = self;
        Transform.ScaleTo(0.6f, 1f).OnComplete(() =>
            Transform.LocalMoveTo(self + new Vector3(6f, 0f, 0f), 2f).OnComplete(() =>
                Transform.ScaleTo(0.8f, 1f).OnComplete(Loop)));
    }
}
