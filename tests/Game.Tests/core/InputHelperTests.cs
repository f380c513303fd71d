/*
 * Checks the helpers around input, configuration and settings: interface hit tests, pointer
 * listeners, JSON resources, wiping the store, switching off analytics and passing drags on to an
 * outer list. The constructor loads a scene with one image on a canvas, which the pointer tests
 * use as their target. Finger positions are set on the engine's input and take a frame to count,
 * whereas pointer events are raised straight on a component and act at once.
 */
using System.Numerics;
using Game;
using Platform;
using Platform.Input;
using Platform.Resources;
using Platform.UI;

namespace Game.Tests.Core;

public sealed class InputHelperTests : IDisposable
{
    /// <summary>
    /// A point covered by the button's image, and below it one that no interface element covers;
    /// the expected answers depend on that difference.
    /// </summary>
    private static readonly Vector2 OnButton = new(960, 540);
    private static readonly Vector2 OnWorld = new(100, 100);
    private readonly TestGame _game = new();

    public InputHelperTests()
    {
        _game.Engine.Scenes.Register("Buttons", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            s.Create("Button", canvas).AddComponent<Image>();
        });
        _game.Engine.Scenes.LoadImmediately("Buttons");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A tap is on the interface when no finger is off it. One finger on the world is enough for
    /// false, in either order, and with no fingers at all the answer is true.
    /// </summary>
    public static TheoryData<Vector2[], bool> Touches => new()
    {
        { Array.Empty<Vector2>(), true },
        { new[] { OnButton }, true },
        { new[] { OnWorld }, false },
        { new[] { OnButton, OnWorld }, false },
        { new[] { OnButton, OnButton }, true },
        { new[] { OnWorld, OnButton }, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_tap_counts_as_an_interface_tap_as_the_fingers_say(Vector2[] fingers, bool onInterface)
    {
        for (int i = 0; i < fingers.Length; i++) _game.Engine.Input.SetFinger(i, fingers[i]);
        // The positions become the current touches in the next frame, so the check has to follow a
        // step.
        _game.Frames(1);
        Assert.Equal(fingers.Length, _game.Engine.Input.TouchCount);
        Assert.Equal(onInterface, CheckClickUIObj.CheckIsClickUIObj());
    }

    /// <summary>
    /// Says yes to any position, so its answer can be told apart from that of the real interface
    /// system.
    /// </summary>
    private sealed class EverythingIsInterface : IUIRaycaster
    {
        public bool IsOverUI(Vector2 screenPosition) => true;
    }

    [Fact]
    public void An_attached_hit_tester_answers_instead_of_the_interface_system()
    {
        UIHitTest.Attach(_game.Engine, new EverythingIsInterface());
        // This point alone would give false, as the touch cases show, so true must come from the
        // attached tester.
        _game.Engine.Input.SetFinger(0, OnWorld);
        _game.Frames(1);
        Assert.True(CheckClickUIObj.CheckIsClickUIObj());
    }

    /// <summary>
    /// Asking twice must not add a second component, or an object could answer each event twice.
    /// </summary>
    [Fact]
    public void Get_returns_the_listener_already_there()
    {
        var button = _game.Engine.Find("Button")!;
        var first = EventTriggerListener.Get(button);
        Assert.Same(first, EventTriggerListener.Get(button));
        Assert.Single(button.GetComponents<EventTriggerListener>());
    }

    [Fact]
    public void Pointer_events_reach_their_slots_with_the_listener_object()
    {
        var button = _game.Engine.Find("Button")!;
        var listener = EventTriggerListener.Get(button);
        var heard = new List<string>();
        listener.onClick = go => heard.Add("click " + go.Name);
        listener.onDown = go => heard.Add("down " + go.Name);
        // Slots are plain assignments: this replaces the first click handler instead of joining
        // it. The Exit event raised below has no handler and passes without error.
        listener.onClick = go => heard.Add("click2 " + go.Name);

        listener.RaisePointer(PointerEventKind.Down, new PointerEventData());
        listener.RaisePointer(PointerEventKind.Click, new PointerEventData());
        listener.RaisePointer(PointerEventKind.Exit, new PointerEventData());

        Assert.Equal(new[] { "down Button", "click2 Button" }, heard);
    }

    /// <summary>
    /// The target type for the JSON tests; values go into its public fields by matching names.
    /// </summary>
    public sealed class Promo
    {
        public string title = "";
        public int count;
        public string[] apps = Array.Empty<string>();
    }

    [Fact]
    public void A_json_resource_fills_public_fields_by_name()
    {
        // The "extra" key has no field in Promo and must be ignored, not treated as an error.
        _game.AddText("Config/XiaoMi/SpreadUIConfig", "{\"title\":\"更多\",\"count\":3,\"apps\":[\"a.b\"],\"extra\":1}");
        var promo = ConfigManagerByJson.AnalysisJson<Promo>("Config/XiaoMi/SpreadUIConfig")!;
        Assert.Equal(("更多", 3), (promo.title, promo.count));
        Assert.Equal(new[] { "a.b" }, promo.apps);
    }

    /// <summary>
    /// A missing path is answered with null and a warning, whereas a path whose resource is missing
    /// or unreadable throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_json_path_gives_nothing_and_warns(string? path)
    {
        Assert.Null(ConfigManagerByJson.AnalysisJson<Promo>(path));
        Assert.Contains(_game.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "jsonPath IsNullOrEmpty");
    }

    /// <summary>
    /// Null stands for a resource that does not exist, the second case is cut off in the middle of
    /// an object, and the third is valid JSON with an array where an object is expected. All end in
    /// the same exception and message.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"title\": ")]
    [InlineData("[1,2]")]
    public void A_missing_or_broken_json_resource_raises_the_named_error(string? text)
    {
        if (text != null) _game.AddText("Config/broken", text);
        var e = Assert.Throws<ConfigJsonException>(() => ConfigManagerByJson.AnalysisJson<Promo>("Config/broken"));
        Assert.Equal("JSon解析出错！ConfigManagerByJson/AnalysisJson", e.Message);
    }

    [Fact]
    public void DeleteAllKeys_wipes_the_store_and_the_audio_manager_writes_its_defaults_again()
    {
        _game.Engine.Settings.SetInt("PlayTimes", 1);
        _game.Engine.Settings.SetFloat("BGMVolume", 0f);
        // Adding the component wipes the store at once, without a frame. The stored music volume
        // of 0 would have counted as muted; with it gone, the manager starts from 0.4.
        _game.Engine.Create("Wipe").AddComponent<DeleteAllKeys>();
        Assert.False(_game.Engine.Settings.HasKey("PlayTimes"));

        var audio = AudioManager.Instance;
        Assert.Equal(0.4f, _game.Engine.Settings.GetFloat("BGMVolume"));
        Assert.False(audio.IsMuteBGM());
    }

    [Fact]
    public void The_platform_analytics_are_switched_off_once_at_install()
    {
        Assert.True(DisableAnalysis.IsApplied(_game.Engine));
        // Installing the game has already applied this, so a second run must do nothing; the
        // single log line proves it.
        DisableAnalysis.Run(_game.Engine);
        Assert.Single(_game.LogTexts, t => t.StartsWith("DisableAnalysis", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drag_on_an_inner_item_scrolls_the_outer_list_and_the_item_ignores_the_pointer_meanwhile()
    {
        var canvas = _game.Engine.Find("Canvas")!;
        var outer = _game.Engine.Create("Outer", canvas.Transform);
        var row = _game.Engine.Create("Row", outer.Transform);
        // The row is set as the list's content while the list is being added, and the item sits
        // inside that row, so the dispatcher can reach the list through its parents.
        var scroll = outer.AddComponent<ScrollView>(s => s.Content = RectTransform.Of(row));
        var item = _game.Engine.Create("Item", row.Transform);
        var image = item.AddComponent<Image>();
        var dispatcher = item.AddComponent<GDragEventDispatcher>();
        _game.Frames(1);

        // The drag is raised on the item, yet the outer list is what starts dragging. The image
        // stops taking the pointer until the drag ends and must then take it again, or the item
        // would stay unresponsive.
        dispatcher.RaisePointer(PointerEventKind.BeginDrag, new PointerEventData { Position = OnButton });
        Assert.True(scroll.IsDragging);
        Assert.False(image.RaycastTarget);
        dispatcher.RaisePointer(PointerEventKind.EndDrag, new PointerEventData { Position = OnButton });
        Assert.False(scroll.IsDragging);
        Assert.True(image.RaycastTarget);
    }
}
