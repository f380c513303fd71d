/*
 * Supplies the arena's effect templates. Each public method hands its own name and preset to
 * Effect, which gets the template from ParticlePresets with the shared order value and adds a
 * DGDesPS component before returning it. A new effect should go through Effect too, or it would
 * lack that component.
 */
using Platform;

namespace Game.Minigames.Dodge;

/// <summary>The arena's particle effects, each an object template that plays once and removes itself.</summary>
internal static class DodgeParticles
{
    private const int Order = 60;

    public static SceneObject ShotSpark(Engine engine) => Effect(engine, "ShotSpark", ParticlePresets.ShotSpark);

    public static SceneObject NinjaPoof(Engine engine) => Effect(engine, "NinjaPoof", ParticlePresets.NinjaPoof);

    public static SceneObject EnemyBurst(Engine engine) => Effect(engine, "EnemyBurst", ParticlePresets.EnemyBang);

    public static SceneObject UnlockRow2(Engine engine) => Effect(engine, "UnlockRow2", ParticlePresets.UnlockGold);

    public static SceneObject UnlockRow3(Engine engine) => Effect(engine, "UnlockRow3", ParticlePresets.UnlockPink);

    private static SceneObject Effect(Engine engine, string name, ParticlePreset preset)
    {
        var t = ParticlePresets.Template(engine, name, preset, Order);
        t.AddComponent<DGDesPS>();
        return t;
    }
}
