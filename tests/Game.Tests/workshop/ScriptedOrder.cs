using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Game.Tests.Workshop;

/// <summary>The real program, headless, playing one order from a script of mouse input, and what its trace says.</summary>
internal static class ScriptedOrder
{
    public static string[] RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the scripts hear the Chinese voice lines, whatever the machine's locale
        if (!args.Contains("--lang")) foreach (var a in new[] { "--lang", "zh" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not stop within 180 s");
        }
        Assert.True(p.ExitCode == 0, stderr.Result);
        return stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// A seed whose first dealt chain starts with <paramref name="firstScene"/>: the desk deals from the
    /// game's one random source, so which seed gives it follows from every random draw before the deal.
    /// A short run of the script up to the first level tells.
    /// </summary>
    public static string SeedDealing(string firstScene, string script, string data)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            string s = seed.ToString(CultureInfo.InvariantCulture);
            var lines = RunGame("--headless", "--seed", s, "--seconds", "15.5", "--trace", "--data", Path.Combine(data, "seed" + s),
                "--resources", RingLevel.ResourceRoot, "--input", script);
            if (lines.Any(l => l.EndsWith(" scene " + firstScene, StringComparison.Ordinal))) return s;
        }
        throw new InvalidOperationException($"no seed from 1 to 60 deals {firstScene} first");
    }

    /// <summary>Plays the whole order; returns every trace line and the lines without their times.</summary>
    public static (string[] Lines, List<string> Road) Play(string seed, double seconds, string script, string data)
    {
        var lines = RunGame("--headless", "--seed", seed, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--trace",
            "--data", Path.Combine(data, "order"), "--resources", RingLevel.ResourceRoot, "--input", script);
        var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();
        return (lines, road);
    }

    /// <summary>The expected lines appear in this order (each as the start of a line; others may come between).</summary>
    public static void AssertRoad(IReadOnlyList<string> road, params string[] expected)
    {
        int at = 0;
        foreach (var line in road)
            if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal)) at++;
        Assert.True(at == expected.Length, $"the road stopped before '{(at < expected.Length ? expected[at] : "")}':\n" +
            string.Join("\n", road.Where(l => l.StartsWith("scene", StringComparison.Ordinal) || l.StartsWith("msg", StringComparison.Ordinal))));
    }

    public static void AssertNoErrors(IEnumerable<string> lines) =>
        Assert.DoesNotContain(lines, l => l.Contains(" log [ERROR]", StringComparison.Ordinal) || l.Contains("threw", StringComparison.Ordinal));
}
