using System.Numerics;
using Game;
using Game.Minigames.HighRisers;
using Game.Tests.Workshop;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Minigames.HighRisers;

/// <summary>The HighRisers scene headless with the packaged resources, and what a child does in it.</summary>
internal sealed class TowerGame : IDisposable
{
    /// <summary>A point on the play area, clear of the counter and the pause button (bottom-left origin, portrait).</summary>
    public static readonly Vector2 OnTheTower = new(540f, 600f);

    public TowerGame(int seed = 1) => Level = new RingLevel(SceneNames.HighRisers, seed);

    public RingLevel Level { get; }
    public Engine Engine => Level.Engine;
    public HighRisersPlayer Player => Level.Get<HighRisersPlayer>();
    public HighRisersBG Tower => Level.Get<HighRisersBG>();
    public HighRisersUI Ui => Level.Get<HighRisersUI>();
    public HighRisersPause Pause => Level.Get<HighRisersPause>();
    public HighRisersManager Manager => HighRisersManager.Instance!;
    public Camera Camera => Camera.Main(Engine)!;
    public Rigidbody2D Body => Player.GetComponent<Rigidbody2D>()!;

    public void Frames(int n) => Level.Frames(n);
    public void Seconds(double s) => Level.Seconds(s);
    public bool Until(Func<bool> condition, double seconds) => Level.Until(condition, seconds);

    /// <summary>Loads the scene again, as next and again do.</summary>
    public void Reload()
    {
        Engine.Scenes.LoadScene(SceneNames.HighRisers);
        Frames(2);
    }

    public Button Button(string name) => Engine.Find(name)!.GetComponent<Button>()!;

    public void Tap(string name) => Level.Tap(RectTransform.Of(Engine.Find(name)!).ScreenBounds.Center);

    public void TapTower() => Level.Tap(OnTheTower);

    /// <summary>Waits for the level's button to open, presses it and waits until the runner runs.</summary>
    public void Choose(int level, bool tutorial = false)
    {
        if (!tutorial)
        {
            HighRisersUI.Tips1 = false;
            HighRisersUI.Tips2 = false;
        }
        var button = Button("Level" + level);
        Assert.True(Until(() => button.IsInteractable(), 3), $"Level{level} did not open");
        Tap("Level" + level);
        Assert.True(Until(() => Player.Speed != 0f, 3), "the runner did not start");
    }

    /// <summary>Keeps the runner where a test puts it: no gravity, no sliding.</summary>
    public void Hold(Vector3 position)
    {
        Body.BodyType = RigidbodyType2D.Kinematic;
        Body.Velocity = Vector2.Zero;
        Player.Transform.Position = position;
    }

    public int TraceCount(string kind, string details) => Level.TraceCount(kind, details);

    public void Dispose() => Level.Dispose();
}
