using System.Text;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>A fresh headless engine with its own data and resource folders, the game installed on a recording host.</summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _root;

    public TestGame(bool install = true, int seed = 1)
    {
        _root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        ResourceRoot = Path.Combine(_root, "resources");
        DataRoot = Path.Combine(_root, "data");
        Directory.CreateDirectory(ResourceRoot);
        Engine = new Engine(new EngineOptions { DataFolder = DataRoot, ResourceRoot = ResourceRoot, Seed = seed, CaptureTrace = true });
        Host = install ? GameSetup.Install(Engine) : new RecordingHost();
        foreach (var name in new[] { SceneA, SceneB, SceneC }) Engine.Scenes.Register(name, s => s.Create(s.Name));
    }

    /// <summary>Empty scenes of the tests' own, so that no real level's behaviour joins in.</summary>
    public const string SceneA = "Test scene A";
    public const string SceneB = "Test scene B";
    public const string SceneC = "Test scene C";

    public Engine Engine { get; }
    public RecordingHost Host { get; }
    public string ResourceRoot { get; }
    public string DataRoot { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Steps frames (sleeping a little between them) until the condition holds or the real-time limit passes.</summary>
    public bool StepUntil(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Engine.Step(Frame);
            Thread.Sleep(2);
        }
        return true;
    }

    public IEnumerable<string> LogTexts => Engine.Log.Lines.Select(l => l.Text);

    public IEnumerable<string> Trace(string kind) => Engine.Trace.Lines.Where(l => l.Split(' ', 3)[1] == kind).Select(l => l.Split(' ', 3).ElementAtOrDefault(2) ?? "");

    /// <summary>An 8 kHz, 8-bit mono WAV of the given length at a resource path without extension.</summary>
    public void AddClip(string path, float seconds)
    {
        SilentWav.Write(Full(path + ".wav"), seconds);
    }

    public void AddText(string path, string text) => File.WriteAllText(Full(path + ".txt"), text, new UTF8Encoding(false));

    private string Full(string relative)
    {
        var file = Path.Combine(ResourceRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
