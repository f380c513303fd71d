using System.Numerics;
using Game;
using Game.Minigames.Harvest;
using Game.Tests.Workshop;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Minigames.Harvest;

/// <summary>
/// A headless engine with the packaged resources and the start-up services, the orchard scene
/// loaded on its level board, and helpers to enter a level, pull the bow and press buttons.
/// </summary>
internal sealed class OrchardScene : IDisposable
{
    public const float Frame = 1f / 60f;
    private const string Boot = "OrchardTestBoot";
    private readonly string _data;
    private readonly bool _ownsData;

    /// <param name="data">A data folder to use (and keep); a fresh one when null.</param>
    /// <param name="prepare">Runs on the engine before the scene loads (settings, files).</param>
    public OrchardScene(string? data = null, Action<Engine>? prepare = null, int seed = 1, LanguageMgr.Language language = LanguageMgr.Language.Chinese)
    {
        _ownsData = data == null;
        _data = data ?? Path.Combine(Path.GetTempPath(), "orchard-tests-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataFolder = _data, ResourceRoot = RingLevel.ResourceRoot, Seed = seed, CaptureTrace = true });
        Host = GameSetup.Install(Engine);
        Engine.Scenes.Register(Boot, s => GameSetup.AddStartupServices(s, language));
        Engine.Scenes.LoadImmediately(Boot);
        Engine.Step(Frame);
        prepare?.Invoke(Engine);
        Engine.Scenes.LoadScene(SceneNames.HarvestingFruit);
        Frames(2);
        Assert.Equal(SceneNames.HarvestingFruit, Engine.Scenes.ActiveSceneName);
    }

    public Engine Engine { get; }
    public RecordingHost Host { get; }
    public string DataFolder => _data;

    public HarvestingFruitManager Manager => HarvestingFruitManager.Instance ?? throw new InvalidOperationException("no manager");
    public HarvestingFruitUI Ui => Engine.FindObjectOfType<HarvestingFruitUI>() ?? throw new InvalidOperationException("no interface");
    public HarvestingFruitBow Bow => Manager._bow!.GetComponent<HarvestingFruitBow>()!;
    public Camera Camera => Camera.Main(Engine)!;
    public SceneObject LevelRoot => Manager._Levels[Manager._index];

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Presses the level button (1 to 15) as the child would and lets the level start.</summary>
    public void Enter(int level)
    {
        Press("Level" + level);
        Frames(2);
    }

    /// <summary>Press and release on the centre of the named interface object.</summary>
    public void Press(string name)
    {
        var obj = Engine.Find(name) ?? throw new InvalidOperationException($"no object named {name}");
        var at = RectTransform.Of(obj).ScreenBounds.Center;
        Engine.Input.SetPointer(at, true);
        Engine.Step(Frame);
        Engine.Input.SetPointer(at, false);
        Engine.Step(Frame);
    }

    /// <summary>The screen point (bottom-left origin) over a world point at the resting zoom.</summary>
    public Vector2 Screen(Vector2 world) => new(960f + world.X * 108f, 540f + world.Y * 108f);

    /// <summary>
    /// A pull from <paramref name="from"/> by <paramref name="pull"/> world units, held for one frame
    /// so the camera's zoom has not changed the reading yet, then released.
    /// </summary>
    public void Pull(Vector2 from, Vector2 pull, int holdFrames = 1)
    {
        var a = Screen(from);
        var b = Screen(from + pull);
        Engine.Input.SetPointer(a, true);
        Engine.Step(Frame);
        for (int i = 0; i < holdFrames; i++)
        {
            Engine.Input.SetPointer(b, true);
            Engine.Step(Frame);
        }
        Engine.Input.SetPointer(b, false);
        Engine.Step(Frame);
    }

    public HarvestingFruitArrow[] Arrows => Engine.FindObjectsOfType<HarvestingFruitArrow>();

    public SceneObject ArrowTemplate => Bow._arrow!;

    /// <summary>A new arrow at a point, aimed and about to fly.</summary>
    public HarvestingFruitArrow Shoot(Vector2 at, float angle, float power)
    {
        var quiver = Engine.Find(HarvestingFruitArrow.QuiverName)!;
        var arrow = Engine.Instantiate(ArrowTemplate, new Vector3(at, 0f), Quaternion.Identity, quiver.Transform);
        var a = arrow.GetComponent<HarvestingFruitArrow>()!;
        a.SetAngleAndPower(angle, power);
        return a;
    }

    public IEnumerable<string> Trace(string kind) =>
        Engine.Trace.Lines.Select(l => l.Split(' ', 3)).Where(p => p.Length > 1 && p[1] == kind).Select(p => p.ElementAtOrDefault(2) ?? "");

    public IEnumerable<string> LogTexts => Engine.Log.Lines.Select(l => l.Text);

    public void Dispose()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Dispose();
        if (!_ownsData) return;
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
