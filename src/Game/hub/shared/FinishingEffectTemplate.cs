using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Hub;

/// <summary>The finishing effect's object template with its four particle bursts (4 and 5 are the ones the game plays).</summary>
internal static class FinishingEffectTemplate
{
    public static SceneObject Build(Engine engine)
    {
        var root = engine.CreateTemplate(nameof(GameOverEffect));
        var effects = new SceneObject?[]
        {
            Burst(engine, "Effect2", ("Sprites/Particles/光点", new Color(1f, 0.95f, 0.6f, 1f), 16)),
            Burst(engine, "Effect3", ("Sprites/Particles/爱心", Color.White, 14)),
            Burst(engine, "Effect4",
                ("Sprites/Particles/闪光", new Color(1f, 0.95f, 0.55f, 1f), 26),
                ("Sprites/Particles/星星", Color.White, 14)),
            Burst(engine, "Effect5",
                ("Sprites/Particles/彩纸", new Color(1f, 0.45f, 0.6f, 1f), 40),
                ("Sprites/Particles/彩纸", new Color(0.45f, 0.75f, 1f, 1f), 40),
                ("Sprites/Particles/彩纸", new Color(1f, 0.85f, 0.3f, 1f), 40),
                ("Sprites/Particles/星星", Color.White, 24),
                ("Sprites/Particles/闪光", Color.White, 24)),
        };
        root.AddComponent<GameOverEffect>(e => e._prePsArr = effects);
        return root;
    }

    private static SceneObject Burst(Engine engine, string name, params (string Sprite, Color Color, int Count)[] layers)
    {
        var t = engine.CreateTemplate(name);
        t.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < layers.Length; i++)
        {
            var (path, color, count) = layers[i];
            var sprite = HubArt.Pic(engine, path);
            var layer = engine.CreateTemplate(name + "_" + i, t);
            layer.AddComponent<ParticleSystem>(ps =>
            {
                ps.Sprite = sprite;
                ps.PlayOnAwake = false;
                ps.Loop = false;
                ps.Duration = 1.5f;
                ps.RateOverTime = 0f;
                ps.Bursts = new[] { new ParticleBurst(0f, count) };
                ps.ShapeAngle = 180f;
                ps.ShapeRadius = 0.6f;
                ps.StartSpeed = 6f;
                ps.SpeedRandom = 4f;
                ps.StartLifetime = 1.6f;
                ps.LifetimeRandom = 0.8f;
                ps.StartSize = 0.45f;
                ps.SizeRandom = 0.3f;
                ps.StartColor = color;
                ps.EndColor = Color.White.WithAlpha(0f);
                ps.GravityModifier = 0.6f;
                ps.AngularVelocity = 180f;
                ps.SimulationSpace = ParticleSpace.World;
                ps.SortingOrder = 500;
            });
        }
        return t;
    }
}
