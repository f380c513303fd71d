using System.Numerics;
using Game;
using Game.Minigames.Dodge;
using Game.Tests.Workshop;
using Platform;
using Platform.UI;

namespace Game.Tests.Minigames.Dodge;

/// <summary>
/// The dodge scene loaded headless with the packaged resources, and the ways a test plays it. Unless
/// <c>hints</c> is set, the child has already learnt to drag and to shoot, so no first-time hint holds a level.
/// </summary>
internal sealed class DodgeArena : IDisposable
{
    private readonly RingLevel _level;

    public DodgeArena(Action<Engine>? beforeLoad = null, int seed = 1, bool hints = false)
    {
        _level = new RingLevel(SceneNames.DodgeGame, seed);
        if (!hints)
        {
            Engine.Settings.SetInt(DodgeLevels.DragHint, 1);
            Engine.Settings.SetInt(DodgeLevels.ShootHint, 1);
        }
        if (beforeLoad == null) return;
        beforeLoad(Engine);
        Engine.Scenes.LoadScene(SceneNames.DodgeGame);
        Frames(2);
    }

    public Engine Engine => _level.Engine;
    public RecordingHost Host => _level.Host;
    public DodgeGameUI Ui => DodgeGameUI.Find(Engine) ?? throw new InvalidOperationException("no DodgeGameUI");
    public DodgeManager Manager => DodgeManager.Instance ?? throw new InvalidOperationException("no DodgeManager");
    public SceneObject? Level => Manager.Level;
    public DodgeGameHint? Hint => Level?.GetComponentInChildren<DodgeGameHint>(includeInactive: true);
    public DodgeGamePlayer Ninja => Level?.GetComponentInChildren<DodgeGamePlayer>() ?? throw new InvalidOperationException("no level");
    public SceneObject Enemys => Level!.GetComponent<DodgeGameLevel>()!._enemys!;

    public void Frames(int n) => _level.Frames(n);
    public void Seconds(double s) => _level.Seconds(s);
    public bool Until(Func<bool> condition, double seconds) => _level.Until(condition, seconds);
    public IEnumerable<string> Trace(string kind) => _level.Trace(kind);
    public int TraceCount(string kind, string details) => _level.TraceCount(kind, details);
    public IEnumerable<string> Logs => Engine.Log.Lines.Select(l => l.Text);

    public SceneObject Object(string name) => Engine.FindIncludingInactive(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Presses and releases over a named interface element.</summary>
    public void TapObject(string name) => _level.Tap(RectTransform.Of(Object(name)).ScreenBounds.Center);

    public Vector2 ScreenOf(Vector3 world) => _level.ScreenOf(world);

    public void TapWorld(Vector3 world) => _level.Tap(ScreenOf(world));

    /// <summary>Drags from one world point to another over the given frames, then lets go (unless told not to).</summary>
    public void DragWorld(Vector3 from, Vector3 to, int frames, bool release = true) => _level.Drag(ScreenOf(from), ScreenOf(to), frames, release);

    /// <summary>Taps grid button <paramref name="level"/> (1 to 9) and plays on until the countdown runs.</summary>
    public void StartLevel(int level)
    {
        TapObject("Level" + level);
        Assert.True(Until(() => Ui.IsCountingDown, 8), "the countdown of level " + level + " never started");
    }

    /// <summary>Starts grid button <paramref name="button"/> (0 to 8) with a countdown of its own and plays on until it runs.</summary>
    public void StartShort(int button, int seconds, int? slot = null)
    {
        Ui.PlayVSDB(button, seconds, slot ?? DodgeLevels.Grid[button].Slot);
        Assert.True(Until(() => Ui.IsCountingDown, 8), "the countdown never started");
    }

    public T[] Enemies<T>() where T : Component =>
        Level == null || Level.GetComponent<DodgeGameLevel>()!._enemys is not { IsDestroyed: false } e
            ? Array.Empty<T>()
            : e.GetComponentsInChildren<T>().Where(x => !x.IsDestroyed && !x.SceneObject.IsDestroyed).ToArray();

    public bool Active(string name) => Engine.FindIncludingInactive(name)?.ActiveInHierarchy == true;

    public void Dispose() => _level.Dispose();
}
