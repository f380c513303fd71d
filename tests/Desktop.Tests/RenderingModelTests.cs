using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.MonoGame;
using Platform.Rendering;

namespace Desktop.Tests;

public class CameraTests
{
    private static Camera MakeCamera(Engine engine, bool ortho, Vector3 position, float size = 5f, float fov = 60f)
    {
        var o = engine.Create("cam");
        o.Transform.Position = position;
        return o.AddComponent<Camera>(c =>
        {
            c.Orthographic = ortho;
            c.OrthographicSize = size;
            c.FieldOfView = fov;
        });
    }

    [Theory]
    [InlineData(960f, 540f, 0f, 0f)]
    [InlineData(0f, 0f, -8.8888889f, -5f)]
    [InlineData(1920f, 1080f, 8.8888889f, 5f)]
    [InlineData(1392f, 756f, 4f, 2f)]
    public void An_orthographic_camera_maps_screen_pixels_to_world_units(float sx, float sy, float wx, float wy)
    {
        using var engine = new Engine();
        var cam = MakeCamera(engine, true, new Vector3(0, 0, -10));
        var w = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Theory]
    [InlineData(-10f, 60f)]
    [InlineData(-20f, 60f)]
    [InlineData(-10f, 40f)]
    public void A_perspective_camera_sees_more_of_the_plane_the_farther_back_it_stands(float z, float fov)
    {
        using var engine = new Engine();
        var cam = MakeCamera(engine, false, new Vector3(1, 2, z), fov: fov);
        float half = -z * MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        var top = cam.ScreenToWorldPoint(new Vector2(960f, 1080f));
        Assert.Equal(2f + half, top.Y, 3);
        Assert.Equal(0f, top.Z, 3);
        var centre = cam.ScreenToWorldPoint(new Vector2(960f, 540f));
        Assert.Equal(1f, centre.X, 3);
        var s = cam.WorldToScreenPoint(new Vector3(1f + half, 2f, 0f));
        Assert.Equal(960f + 540f, s.X, 1);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 30f)]
    public void The_drawing_projection_agrees_with_the_camera(bool ortho, float roll)
    {
        using var engine = new Engine();
        var cam = MakeCamera(engine, ortho, new Vector3(2, -1, -10));
        cam.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        var proj = new MonoGameRenderer.Projector(cam);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(5, 3, 0), new Vector3(-7, -4, 2) })
        {
            var s = cam.WorldToScreenPoint(p);
            var d = proj.Project(p);
            Assert.Equal(s.X, d.X, 2);
            Assert.Equal(1080f - s.Y, d.Y, 2);
        }
    }
}

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 0, 0, 1280, 720)]
    [InlineData(1280, 900, 1920, 1080, 0, 90, 1280, 720)]
    [InlineData(1600, 720, 1920, 1080, 160, 0, 1280, 720)]
    [InlineData(1280, 720, 1080, 1920, 437, 0, 405, 720)]
    [InlineData(540, 960, 1080, 1920, 0, 0, 540, 960)]
    public void The_design_keeps_its_shape_with_bars_on_the_long_sides(int bw, int bh, int dw, int dh, int x, int y, int w, int h)
    {
        var r = MonoGameRenderer.ComputeLetterbox(bw, bh, dw, dh, out float scale);
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal(w / (float)dw, scale, 2);
    }

    [Theory]
    [InlineData(640f, 360f, 960f, 540f)]
    [InlineData(0f, 0f, 0f, 1080f)]
    [InlineData(1280f, 720f, 1920f, 0f)]
    public void Window_pixels_become_design_pixels_from_the_bottom_left(float x, float y, float dx, float dy)
    {
        var lb = MonoGameRenderer.ComputeLetterbox(1280, 720, 1920, 1080, out float s);
        var input = new MonoGameInput(() => true, () => lb, () => s, () => (1280, 720), () => new Vector2(1920f, 1080f));
        var d = input.ToDesign(x, y);
        Assert.Equal(dx, d.X, 2);
        Assert.Equal(dy, d.Y, 2);
    }
}

public class ParticleTests
{
    private static (Engine engine, ParticleSystem ps) Make(Action<ParticleSystem> init)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var o = engine.Create("fx");
        var ps = o.AddComponent(init);
        return (engine, ps);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_system_is_done()
    {
        var (engine, ps) = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, 30) };
            p.StartLifetime = 1f;
        });
        using (engine)
        {
            engine.Step(0.1f);
            Assert.Equal(30, ps.ParticleCount);
            for (int i = 0; i < 6; i++) engine.Step(0.1f);
            Assert.False(ps.IsPlaying);
            Assert.True(ps.IsAlive);
            for (int i = 0; i < 5; i++) engine.Step(0.1f);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsAlive);
        }
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_stop_ends_it()
    {
        var (engine, ps) = Make(p =>
        {
            p.RateOverTime = 50f;
            p.StartLifetime = 10f;
        });
        using (engine)
        {
            for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
            Assert.InRange(ps.ParticleCount, 48, 51);
            ps.Stop();
            int n = ps.ParticleCount;
            for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
            Assert.Equal(n, ps.ParticleCount);
            ps.Stop(clear: true);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(ParticleSpace space, float expectedShift)
    {
        var (engine, ps) = Make(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.RateOverTime = 0f;
            p.StartLifetime = 5f;
            p.PlayOnAwake = false;
        });
        using (engine)
        {
            ps.Emit(1);
            var before = space == ParticleSpace.World ? ps.Particles[0].Position : ps.Transform.TransformPoint(ps.Particles[0].Position);
            ps.Transform.Position += new Vector3(5f, 0f, 0f);
            var after = space == ParticleSpace.World ? ps.Particles[0].Position : ps.Transform.TransformPoint(ps.Particles[0].Position);
            Assert.Equal(expectedShift, after.X - before.X, 3);
        }
    }

    [Fact]
    public void Gravity_pulls_and_size_and_colour_change_over_life()
    {
        var (engine, ps) = Make(p =>
        {
            p.StartSpeed = 0f;
            p.RateOverTime = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 2f;
            p.StartSize = 1f;
            p.EndSizeMultiplier = 0f;
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.PlayOnAwake = false;
        });
        using (engine)
        {
            ps.Emit(1);
            ps.Simulate(1f);
            var p0 = ps.Particles[0];
            Assert.True(p0.Position.Y < -9f);
            ps.Evaluate(in p0, out float size, out var color);
            Assert.Equal(0.5f, size, 3);
            Assert.Equal(0.5f, color.A, 3);
        }
    }
}

public class LineAndAudioTests
{
    [Fact]
    public void Line_points_in_local_space_follow_the_object()
    {
        using var engine = new Engine();
        var o = engine.Create("line");
        o.Transform.Position = new Vector3(1, 2, 0);
        var lr = o.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.SetPosition(1, new Vector3(3, 0, 0));
        });
        Assert.Equal(new Vector3(4, 2, 0), lr.GetWorldPosition(1));
        lr.SetPosition(5, Vector3.One);
        Assert.Equal(2, lr.PositionCount);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(1.5f, 0.585f)]
    public void Pitch_multipliers_become_octave_shifts_within_one_octave(float pitch, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudio.ToOctaves(pitch), 3);
    }
}

public class HeadlessDrawPhaseTests
{
    private sealed class VisibilityRecorder : Component
    {
        public readonly List<bool> Seen = new();
        protected override void OnBecameInvisible() => Seen.Add(false);
        protected override void OnBecameVisible() => Seen.Add(true);
    }

    [Fact]
    public void A_sprite_that_leaves_the_view_hears_it_once_and_again_when_it_comes_back()
    {
        using var engine = new Engine();
        engine.Renderer = new HeadlessRenderer();
        SceneObject o = null!;
        VisibilityRecorder rec = null!;
        engine.Scenes.Register("s", s =>
        {
            var cam = s.Create("cam");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            o = s.Create("arrow");
            o.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(new Texture2D("t", 100, 100), new RectInt(0, 0, 100, 100), new Vector2(0.5f, 0.5f)));
            rec = o.AddComponent<VisibilityRecorder>();
        });
        engine.Scenes.LoadImmediately("s");
        engine.Step(0.016f);
        o.Transform.Position = new Vector3(9.3f, 0, 0);
        engine.Step(0.016f);
        Assert.Empty(rec.Seen);
        o.Transform.Position = new Vector3(12f, 0, 0);
        engine.Step(0.016f);
        engine.Step(0.016f);
        o.Transform.Position = Vector3.Zero;
        engine.Step(0.016f);
        Assert.Equal(new[] { false, true }, rec.Seen);
    }

    [Fact]
    public void An_off_screen_camera_reports_every_render_so_stamps_are_drawn_once()
    {
        using var engine = new Engine();
        engine.Renderer = new HeadlessRenderer();
        var mask = new RenderTexture(64, 64);
        engine.Scenes.Register("s", s => s.Create("maskcam").AddComponent<Camera>(c => c.TargetTexture = mask));
        engine.Scenes.LoadImmediately("s");
        int renders = 0;
        mask.Rendered += _ => renders++;
        for (int i = 0; i < 5; i++) engine.Step(0.016f);
        Assert.Equal(5, renders);
        Assert.True(mask.KeepContents);
    }
}

public class DeviceInputTests
{
    private sealed class Recorder : Platform.Input.IInputSource
    {
        public readonly Platform.MonoGame.MonoGameInput Inner;
        public Recorder() => Inner = new MonoGameInput(() => true, () => new Microsoft.Xna.Framework.Rectangle(0, 0, 1920, 1080), () => 1f, () => (1920, 1080), () => new Vector2(1920f, 1080f), devices: false);
        public void Sample(Platform.Input.InputState state, float unscaledTime) => Inner.Sample(state, unscaledTime);
    }

    /// <summary>One frame: queue the events, step, and say what the game saw.</summary>
    private static string Frame(Engine engine, params (uint Type, long Finger, float X, float Y)[] events)
    {
        foreach (var e in events) SdlEvents.Enqueue(e.Type, e.Finger, e.X, e.Y);
        engine.Step(1f / 60f);
        var i = engine.Input;
        var touches = string.Join(" ", Enumerable.Range(0, i.TouchCount).Select(i.GetTouch).OrderBy(t => t.FingerId).Select(t => $"{t.FingerId}:{t.Phase}"));
        return $"{(i.PointerDown ? "down" : i.PointerUp ? "up" : i.PointerHeld ? "held" : "-")} [{touches}]";
    }

    [Fact]
    public void A_click_inside_one_frame_is_seen_as_a_press_and_then_a_release()
    {
        SdlEvents.Clear();
        using var engine = new Engine();
        engine.InputSource = new Recorder();
        Assert.Equal("down [0:Began]", Frame(engine, (SdlEvents.MouseButtonDown, -1, 100, 100), (SdlEvents.MouseButtonUp, -1, 100, 100)));
        Assert.Equal("up [0:Ended]", Frame(engine));
        Assert.Equal(new Vector2(100f, 980f), engine.Input.PointerPosition);
        Assert.Equal("- []", Frame(engine));
    }

    [Fact]
    public void A_stroke_that_a_slow_frame_covers_whole_presses_where_it_began_and_moves_on_the_next_frames()
    {
        SdlEvents.Clear();
        using var engine = new Engine();
        engine.InputSource = new Recorder();
        Assert.Equal("down [0:Began]", Frame(engine, (SdlEvents.MouseButtonDown, -1, 100, 100), (SdlEvents.MouseMotion, -1, 200, 100),
            (SdlEvents.MouseMotion, -1, 300, 100), (SdlEvents.MouseButtonUp, -1, 300, 100)));
        Assert.Equal(new Vector2(100f, 980f), engine.Input.PointerPosition);
        Assert.Equal("held [0:Moved]", Frame(engine));
        Assert.Equal(new Vector2(300f, 980f), engine.Input.PointerPosition);
        Assert.Equal("up [0:Ended]", Frame(engine));

        Assert.Equal("down [0:Began]", Frame(engine, (SdlEvents.FingerDown, 5, 0.25f, 0.5f), (SdlEvents.FingerMotion, 5, 0.5f, 0.5f)));
        Assert.Equal(new Vector2(480f, 540f), engine.Input.PointerPosition);
        Assert.Equal("held [0:Moved]", Frame(engine, (SdlEvents.FingerUp, 5, 0.5f, 0.5f)));
        Assert.Equal(new Vector2(960f, 540f), engine.Input.PointerPosition);
        Assert.Equal("up [0:Ended]", Frame(engine));
    }

    [Fact]
    public void A_key_struck_inside_one_frame_is_down_for_one_frame_and_up_the_next()
    {
        SdlEvents.Clear();
        using var engine = new Engine();
        engine.InputSource = new Recorder();
        SdlEvents.Enqueue(SdlEvents.KeyDown, 41, 0, 0);
        SdlEvents.Enqueue(SdlEvents.KeyUp, 41, 0, 0);
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetKeyDown(Platform.Input.Key.Escape));
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetKeyUp(Platform.Input.Key.Escape));
        Assert.False(engine.Input.GetKey(Platform.Input.Key.Escape));
    }

    [Fact]
    public void Touch_fingers_become_touches_with_their_own_ids_and_the_first_drives_the_pointer()
    {
        SdlEvents.Clear();
        using var engine = new Engine();
        engine.InputSource = new Recorder();
        Assert.Equal("down [0:Began]", Frame(engine, (SdlEvents.FingerDown, 77, 0.25f, 0.5f)));
        Assert.Equal("held [0:Stationary 1:Began]", Frame(engine, (SdlEvents.FingerDown, 91, 0.75f, 0.5f)));
        Assert.Equal(new Vector2(480f, 540f), engine.Input.PointerPosition);
        Assert.Equal("held [0:Ended 1:Stationary]", Frame(engine, (SdlEvents.FingerUp, 77, 0.25f, 0.5f), (SdlEvents.FingerDown, 77, 0.3f, 0.5f)));
        Assert.Equal("held [0:Began 1:Stationary]", Frame(engine));
        Assert.Equal("up [0:Ended 1:Ended]", Frame(engine, (SdlEvents.FingerUp, 77, 0.3f, 0.5f), (SdlEvents.FingerUp, 91, 0.75f, 0.5f)));
    }
}

public class FontChoiceTests
{
    [Fact]
    public void The_regular_latin_face_comes_first_and_the_cjk_face_falls_back_behind_it()
    {
        var dir = Directory.CreateTempSubdirectory("fonts-");
        try
        {
            var fonts = Path.Combine(dir.FullName, "fonts");
            Directory.CreateDirectory(fonts);
            foreach (var f in new[] { "DroidSansFallbackFull.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LICENSE-DejaVu.txt" })
                File.WriteAllText(Path.Combine(fonts, f), "");
            var files = Fonts.FindFiles(dir.FullName).Select(Path.GetFileName);
            Assert.Equal(new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" }, files);
        }
        finally { dir.Delete(true); }
    }
}

public class TextSizeTests
{
    [Fact]
    public void A_growing_label_reuses_a_few_glyph_sizes_close_to_the_wanted_one()
    {
        var sizes = new HashSet<int>();
        for (float w = 40f; w <= 60f; w += 0.1f)
        {
            int px = MonoGameRenderer.FontPixels(w);
            Assert.InRange(px / w, 0.94f, 1.06f);
            sizes.Add(px);
        }
        Assert.InRange(sizes.Count, 2, 6);
        Assert.Equal(12, MonoGameRenderer.FontPixels(12.2f));
    }
}
