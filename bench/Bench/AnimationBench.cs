/*
 * Lists the rig files under the resources folder, registers a scene that deals them out to 30
 * figures, loads it, then starts on each figure the animation with the most bone tracks. The play
 * calls come after the load because they need the components that the scene builder creates.
 * CoreBench.Measure then does the warm-up, the timing and the report.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;
using Platform.Animation;

namespace Bench;

/// <summary>30 figures playing looping skeletal animations at once (the customers' rigs where present).</summary>
public sealed class AnimationBench : IBench
{
    public string Name => "animation";

    private static string ResourceRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "resources"));

    public void Run(BenchContext context)
    {
        var root = ResourceRoot();
        // Ordinal sorting gives each figure the same rig whatever order the file system lists the
        // files in.
        var rigs = Directory.GetFiles(Path.Combine(root, "Rigs"), "*.json")
            .Select(f => "Rigs/" + Path.GetFileNameWithoutExtension(f))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToArray();
        using var engine = new Engine(new EngineOptions { Seed = 1, ResourceRoot = root });
        int parts = 0;
        engine.Scenes.Register("bench", s =>
        {
            for (int i = 0; i < 30; i++)
            {
                var o = s.Create("figure" + i);
                // Ten columns 1.8 apart, three rows 3 apart: figure 12 has column 2 and row 1, so
                // it stands at (-4.4, 0).
                o.Transform.Position = new Vector3(-8f + (i % 10) * 1.8f, -3f + (i / 10) * 3f, 0f);
                o.AddComponent<SkeletonAnimation>(k => k.RigPath = rigs[i % rigs.Length]);
            }
        });
        engine.Scenes.LoadImmediately("bench");
        foreach (var k in engine.FindObjectsOfType<SkeletonAnimation>())
        {
            var loop = k.Rig?.Animations.Values.OrderByDescending(a => a.BoneTracks.Length).FirstOrDefault();
            if (loop != null) k.Play(loop.Name, 0);
            parts += k.Parts.Count;
        }
        CoreBench.Measure(context, engine, $"30 figures animating ({parts} parts, rigs: {string.Join(", ", rigs.Select(Path.GetFileName))})", 120, 3600);
    }
}
