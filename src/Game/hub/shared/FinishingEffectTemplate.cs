/*
 * Assembles the template GameOverEffect works from: one child template per shower, each holding a
 * particle system for every preset layer.
 */
using System.Numerics;
using Platform;

namespace Game.Hub;

/// <summary>The finishing effect's object template with its four particle bursts (4 and 5 are the ones the game plays).</summary>
internal static class FinishingEffectTemplate
{
    private const int Order = 500;

    public static SceneObject Build(Engine engine)
    {
        var root = engine.CreateTemplate(nameof(GameOverEffect));
        var showers = ParticlePresets.FinishingShowers;
        var effects = new SceneObject?[showers.Count];
        // Names run two ahead of the index, so entry 2 is "Effect4" and entry 3 "Effect5".
        // GameOverEffect picks by index, so the order of FinishingShowers matters.
        for (int i = 0; i < showers.Count; i++) effects[i] = Burst(engine, "Effect" + (i + 2), showers[i]);
        root.AddComponent<GameOverEffect>(e => e._prePsArr = effects);
        return root;
    }

    private static SceneObject Burst(Engine engine, string name, IReadOnlyList<ParticlePreset> layers)
    {
        var t = engine.CreateTemplate(name);
        t.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < layers.Count; i++) ParticlePresets.Add(layers[i], t, name + "_" + i, Vector3.Zero, Order);
        return t;
    }
}
