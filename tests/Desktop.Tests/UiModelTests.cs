using System.Numerics;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Desktop.Tests;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 1280, 720, 0.5f, 1.5f)]
    [InlineData(1920, 1080, 1080, 1920, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1080, 1920, 1f, 0.5625f)]
    [InlineData(1920, 1080, 1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1920, 1080, 1920, 0.5f, 1f)]
    public void Reference_resolution_scales_to_the_screen(float sw, float sh, float rw, float rh, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(sw, sh), new Vector2(rw, rh), match), 4);
    }

    [Fact]
    public void A_smaller_reference_resolution_makes_elements_larger_on_screen()
    {
        Image image = null!;
        using var h = new UiHarness((h, s) =>
        {
            image = UIFactory.CreateImage(h.Canvas, "Box", null, new Vector2(100f, 0f), new Vector2(100f, 50f));
        }, reference: new Vector2(1280f, 720f));
        var box = image.RectTransform.ScreenBounds;
        Assert.Equal(960f + 150f - 75f, box.X, 2);
        Assert.Equal(150f, box.Width, 2);
        Assert.Equal(75f, box.Height, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 1810f, 1020f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 910f, 515f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f, 1030f)]
    public void Anchors_and_pivot_place_the_rectangle(float ax, float ay, float px, float py, float x, float y, float expectX, float expectY)
    {
        RectTransform rt = null!;
        using var h = new UiHarness((h, s) =>
        {
            rt = UIFactory.CreateRect(h.Canvas, "R", Vector2.Zero, new Vector2(100f, 50f));
            rt.Set(new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(px, py), new Vector2(x, y), new Vector2(100f, 50f));
        });
        var b = rt.ScreenBounds;
        Assert.Equal(expectX, b.X, 2);
        Assert.Equal(expectY, b.Y, 2);
        Assert.Equal(100f, b.Width, 2);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_size_and_keep_their_margins()
    {
        RectTransform rt = null!;
        using var h = new UiHarness((h, s) =>
        {
            rt = UIFactory.CreateRect(h.Canvas, "R", Vector2.Zero, Vector2.Zero);
            rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -20f));
        });
        Assert.Equal(new Vector2(1880f, 1060f), rt.Size);
        Assert.Equal(new UIRect(20f, 10f, 1880f, 1060f), rt.ScreenBounds);
    }
}

public class HitTestTests
{
    private static (UiHarness h, Button button) WithButton(Action<UiHarness, Button>? more = null)
    {
        Button button = null!;
        var h = new UiHarness((h, s) =>
        {
            button = UIFactory.CreateButton(h.Canvas, "Btn", "OK", new Vector2(-560f, -420f), new Vector2(360f, 120f), Color.White);
            more?.Invoke(h, button);
        });
        return (h, button);
    }

    [Theory]
    [InlineData(400f, 960f, true)]
    [InlineData(225f, 905f, true)]
    [InlineData(600f, 960f, false)]
    [InlineData(400f, 880f, false)]
    [InlineData(1500f, 200f, false)]
    public void A_point_on_the_button_is_an_interface_hit_and_one_beside_it_is_not(float x, float y, bool hit)
    {
        var (h, button) = WithButton();
        using (h)
        {
            var ui = UISystem.Of(h.Engine);
            Assert.Equal(hit, ui.IsPointerOverUI(UiHarness.TopLeft(x, y)));
            if (hit) Assert.Equal(button.SceneObject, ui.RaycastTop(UiHarness.TopLeft(x, y))!.SceneObject);
        }
    }

    [Fact]
    public void Hidden_or_non_catching_elements_catch_nothing()
    {
        var (h, button) = WithButton();
        using (h)
        {
            var ui = UISystem.Of(h.Engine);
            var p = UiHarness.TopLeft(400f, 960f);
            button.SceneObject.SetActive(false);
            Assert.False(ui.IsPointerOverUI(p));
            button.SceneObject.SetActive(true);
            Assert.True(ui.IsPointerOverUI(p));
            button.GetComponent<Image>()!.RaycastTarget = false;
            Assert.False(ui.IsPointerOverUI(p));
            button.GetComponent<Image>()!.RaycastTarget = true;
            button.GetComponent<Image>()!.Enabled = false;
            Assert.False(ui.IsPointerOverUI(p));
        }
    }

    [Fact]
    public void Hits_come_topmost_first_in_drawing_order_across_canvases()
    {
        Image panel = null!, overlay = null!;
        var (h, button) = WithButton((h, b) =>
        {
            panel = UIFactory.CreateImage(h.Canvas, "Panel", null, new Vector2(-560f, -420f), new Vector2(100f, 100f));
            var top = UIFactory.CreateCanvas(h.Engine.Scenes.ActiveScene!, "Top", sortingOrder: 5);
            overlay = UIFactory.CreateImage(top.SceneObject, "Overlay", null, new Vector2(-560f, -420f), new Vector2(40f, 40f));
        });
        using (h)
        {
            var results = new List<Graphic>();
            UISystem.Of(h.Engine).Raycast(UiHarness.TopLeft(400f, 960f), results);
            Assert.Equal(new[] { "Overlay", "Panel", "Btn" }, results.Select(g => g.SceneObject.Name));
        }
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        Image inside = null!, outside = null!;
        using var h = new UiHarness((h, s) =>
        {
            var viewport = UIFactory.CreateRect(h.Canvas, "Viewport", Vector2.Zero, new Vector2(200f, 200f));
            viewport.SceneObject.AddComponent<RectMask2D>();
            inside = UIFactory.CreateImage(viewport.SceneObject, "In", null, Vector2.Zero, new Vector2(50f, 50f));
            outside = UIFactory.CreateImage(viewport.SceneObject, "Out", null, new Vector2(300f, 0f), new Vector2(50f, 50f));
        });
        var ui = UISystem.Of(h.Engine);
        Assert.Equal(inside, ui.RaycastTop(new Vector2(960f, 540f)));
        Assert.Null(ui.RaycastTop(new Vector2(1260f, 540f)));
    }

    [Fact]
    public void A_faded_out_canvas_group_that_does_not_block_lets_taps_through()
    {
        var (h, button) = WithButton((h, b) => b.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false));
        using (h) Assert.False(UISystem.Of(h.Engine).IsPointerOverUI(UiHarness.TopLeft(400f, 960f)));
    }
}

public class GraphicRaycasterTests
{
    [Fact]
    public void A_canvas_hit_tester_reports_only_its_own_elements()
    {
        GraphicRaycaster tester = null!;
        using var h = new UiHarness((h, s) =>
        {
            tester = h.Canvas.AddComponent<GraphicRaycaster>();
            UIFactory.CreateImage(h.Canvas, "Mine", null, Vector2.Zero, new Vector2(100f, 100f));
            var other = UIFactory.CreateCanvas(s, "Other", sortingOrder: 3);
            UIFactory.CreateImage(other.SceneObject, "Theirs", null, Vector2.Zero, new Vector2(100f, 100f));
        });
        var results = new List<Graphic>();
        Assert.Equal(1, tester.Raycast(new Vector2(960f, 540f), results));
        Assert.Equal("Mine", results[0].SceneObject.Name);
        Assert.Equal("Theirs", UISystem.Of(h.Engine).RaycastTop(new Vector2(960f, 540f))!.SceneObject.Name);
    }
}

public class UITweenTests
{
    [Fact]
    public void Anchored_moves_and_fades_run_in_game_time_and_end_on_their_targets()
    {
        Image image = null!;
        Text text = null!;
        using var h = new UiHarness((h, s) =>
        {
            image = UIFactory.CreateImage(h.Canvas, "Banner", null, new Vector2(0f, 600f), new Vector2(400f, 100f));
            text = UIFactory.CreateText(h.Canvas, "Label", "hi", 30, Vector2.Zero, new Vector2(200f, 50f));
        });
        image.RectTransform.AnchorPosTo(new Vector2(0f, 160f), 1f).SetEase(Platform.Tweening.Ease.Linear);
        text.FadeTo(0f, 0.5f).SetEase(Platform.Tweening.Ease.Linear);
        for (int i = 0; i < 30; i++) h.Engine.Step(1f / 60f);
        Assert.InRange(image.RectTransform.AnchoredPosition.Y, 370f, 390f);
        Assert.InRange(text.Color.A, -0.01f, 0.05f);
        h.Engine.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) h.Engine.Step(1f / 60f);
        Assert.InRange(image.RectTransform.AnchoredPosition.Y, 370f, 390f);
        h.Engine.Time.TimeScale = 1f;
        for (int i = 0; i < 40; i++) h.Engine.Step(1f / 60f);
        Assert.Equal(160f, image.RectTransform.AnchoredPosition.Y, 2);
        Assert.Equal(0f, text.Color.A, 3);
    }
}
