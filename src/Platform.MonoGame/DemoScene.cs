/*
 * Builds a test scene wholly in code, down to its textures and its sound, and holds the small
 * components that move it. Register offers the same Build under two names, and the bench flag adds
 * the crowd, the tiles and more sparks. The rubbing picture is a loop: DemoRubber activates brush
 * sprites on the mask layer, the mask camera draws them into a target that keeps its contents, and
 * the target's Rendered event sends the sprites back to the pool. The screen constants at the top
 * are worked out from positions set in the build methods, so the two must change together.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Platform.MonoGame;

/// <summary>
/// A showcase of the drawing layer, until the game's own scenes take over: a pink square, a line,
/// a fountain of sparks, a picture revealed where the pointer rubs, a draggable gem, a button that
/// counts and chimes, a sound toggle and texts in English and Chinese; the O key turns it to portrait. "DemoBench" adds 300
/// moving sprites, 200 particles and a grid of interface elements for the draw benchmark.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string BenchName = "DemoBench";
    /// <summary>The pink square's colour and its centre on a 1920 x 1080 screenshot.</summary>
    public static readonly (byte R, byte G, byte B) SquareColor = (230, 40, 140);
    /// <summary>
    /// At 108 pixels per unit the square's (-6, 2.5) becomes 960 - 648 = 312 across and 540 - 270 =
    /// 270 down. PictureCentreTopLeft follows from (3, 1.5) in the same way.
    /// </summary>
    public static readonly Vector2 SquareCentreTopLeft = new(312f, 270f);
    /// <summary>The rubbing picture's centre on a 1920 x 1080 screenshot, and its size there.</summary>
    public static readonly Vector2 PictureCentreTopLeft = new(1284f, 378f);
    /// <summary>
    /// The picture is 2.56 units wide, and 2.56 x 108 is about 276.
    /// </summary>
    public const float PictureSizeOnScreen = 276f;
    /// <summary>
    /// Used in three places that must agree: the main camera leaves this layer out, the mask camera
    /// draws nothing else, and the brush stamps are put on it.
    /// </summary>
    public const int MaskLayer = 8;

    /// <summary>
    /// Names already registered are skipped, so calling this again does no harm.
    /// </summary>
    public static void Register(Engine engine)
    {
        if (!engine.Scenes.IsRegistered(Name)) engine.Scenes.Register(Name, s => Build(s, bench: false));
        if (!engine.Scenes.IsRegistered(BenchName)) engine.Scenes.Register(BenchName, s => Build(s, bench: true));
    }

    public static void Build(Scene scene, bool bench)
    {
        var engine = scene.Engine;
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = new Color(0.55f, 0.78f, 0.93f);
            // Without this exclusion the white brush stamps would appear in the scene itself.
            c.CullingMask = ~(1 << MaskLayer);
        });

        var white = SolidTexture("demo-white", 4, 4, 255, 255, 255);
        var square = scene.Create("PinkSquare");
        square.Transform.Position = new Vector3(-6f, 2.5f, 0f);
        square.AddComponent<SpriteRenderer>(r =>
        {
            // The last argument is pixels per unit: 4 pixels at 2 per unit make a square 2 units
            // wide.
            r.Sprite = new Sprite(white, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 2f);
            r.Color = Color.FromBytes(SquareColor.R, SquareColor.G, SquareColor.B);
        });

        var line = scene.Create("Line");
        line.AddComponent<LineRenderer>(l =>
        {
            l.SetPosition(0, new Vector3(-8f, -4f, 0f));
            l.SetPosition(1, new Vector3(-2f, -1.5f, 0f));
            l.StartWidth = l.EndWidth = 0.12f;
            l.StartColor = new Color(1f, 0.85f, 0.1f);
            l.EndColor = new Color(1f, 0.4f, 0.1f);
        });

        var sparks = scene.Create("Sparks");
        sparks.Transform.Position = new Vector3(5.5f, -3.5f, 0f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            // Rate times lifetime gives the steady number alive: about 200 in the benchmark and 80
            // in the demo, besides the opening burst.
            p.RateOverTime = bench ? 100f : 40f;
            p.StartLifetime = 2f;
            p.StartSpeed = 3f;
            p.SpeedRandom = 1.5f;
            p.StartSize = 0.35f;
            p.ShapeAngle = 25f;
            p.GravityModifier = 0.15f;
            p.StartColor = new Color(1f, 0.9f, 0.3f);
            p.EndColor = new Color(1f, 0.4f, 0.6f, 0f);
            p.EndSizeMultiplier = 0.3f;
            p.Bursts = new[] { new ParticleBurst(0f, 20) };
            p.SortingOrder = 5;
        });

        cam.AddComponent<DemoOrientationKey>();

        BuildRubbing(scene, white);
        BuildGem(scene, white);
        BuildInterface(scene, engine, bench);
        if (bench) BuildCrowd(scene, white);
    }

    /// <summary>The mask camera paints brush stamps into a target that keeps them; the picture shows only where they landed.</summary>
    private static void BuildRubbing(Scene scene, Texture2D white)
    {
        var centre = new Vector3(3f, 1.5f, 0f);
        // Stamps live until the next mask render, so the rubbed area survives only because the
        // target keeps its contents.
        var mask = new RenderTexture(256, 256, keepContents: true);
        var maskCamObj = scene.Create("MaskCamera");
        maskCamObj.Transform.Position = centre with { Z = -10f };
        var maskCam = maskCamObj.AddComponent<Camera>(c =>
        {
            // Half the height of the view: 2.56 units on a square target, the same as the
            // 256-pixel picture at 100 per unit. Change one without the other and the rubbed spots
            // no longer fall under the pointer.
            c.OrthographicSize = 1.28f;
            c.TargetTexture = mask;
            c.CullingMask = 1 << MaskLayer;
            c.Depth = -1;
        });

        var frame = scene.Create("RubFrame");
        frame.Transform.Position = centre;
        frame.AddComponent<SpriteRenderer>(r =>
        {
            // 4 pixels divided by this density give 2.56 units, so the grey frame lies exactly
            // behind the picture and shows wherever nothing has been rubbed.
            r.Sprite = new Sprite(white, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / 2.56f);
            r.Color = new Color(0.45f, 0.42f, 0.40f);
            r.SortingOrder = 1;
        });

        var picture = scene.Create("RubPicture");
        picture.Transform.Position = centre;
        picture.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite(Checker("demo-checker", 256), new RectInt(0, 0, 256, 256), new Vector2(0.5f, 0.5f), 100f);
            r.Mask = mask;
            r.MaskCamera = maskCam;
            r.SortingOrder = 2;
        });

        var brush = SoftCircle("demo-brush", 64);
        var painter = scene.Create("Painter", maskCamObj);
        painter.AddComponent<DemoRubber>(d =>
        {
            // 64 pixels at 100 per unit make 0.64 units, the number DemoRubber.Stamp divides by
            // when it scales a stamp.
            d.Brush = new Sprite(brush, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f);
            d.Mask = mask;
        });
    }

    private static void BuildGem(Scene scene, Texture2D white)
    {
        var gem = scene.Create("Gem");
        gem.Transform.Position = new Vector3(-2f, 2.5f, 0f);
        gem.Transform.LocalEulerAngles = new Vector3(0, 0, 45f);
        gem.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite(white, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
            r.Color = new Color(0.2f, 0.75f, 0.55f);
            r.SortingOrder = 3;
        });
        // Matches the sprite, 4 pixels at 4 per unit, and belongs to the same object, so it shares
        // the 45 degree turn.
        gem.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 1f));
        gem.AddComponent<DemoDraggable>();
    }

    private static void BuildInterface(Scene scene, Engine engine, bool bench)
    {
        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();

        var title = UIFactory.CreateText(canvasObj, "Title", "Hello 你好 珠宝工坊", 72, new Vector2(0f, -90f), new Vector2(1400f, 120f));
        title.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // Set again after the anchors have moved to the top edge, so that -90 is measured from
        // there.
        title.RectTransform.AnchoredPosition = new Vector2(0f, -90f);
        title.Color = Color.White;

        var counter = UIFactory.CreateText(canvasObj, "Counter", "Taps 0 次", 44, new Vector2(-560f, -300f), new Vector2(500f, 70f));
        counter.Color = new Color(0.15f, 0.2f, 0.45f);

        var tone = ToneClip();
        var source = canvasObj.AddComponent<AudioSource>(a => a.Clip = tone);

        var button = UIFactory.CreateButton(canvasObj, "DemoButton", "Press 按我", new Vector2(-560f, -420f), new Vector2(360f, 120f), new Color(1f, 0.6f, 0.2f));
        // Captured by the click handler, so the count lasts as long as this build of the scene and
        // starts at zero in the next.
        int taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            counter.Value = "Taps " + taps + " 次";
            source.Play();
        });

        var toggle = UIFactory.CreateToggle(canvasObj, "SoundToggle", "Sound 声音", new Vector2(-100f, -420f), isOn: true);
        toggle.OnValueChanged.AddListener(on =>
        {
            // Mutes the source and leaves the button alone: taps are still counted while the sound
            // is off.
            source.Mute = !on;
            engine.Log.Info(on ? "Demo sound on" : "Demo sound off");
        });

        if (!bench) return;
        for (int i = 0; i < 16; i++)
        {
            // Two rows of eight, 80 units apart: tile 9 is column 1 of row 1, at (380, -410).
            var img = UIFactory.CreateImage(canvasObj, "Tile" + i, null, new Vector2(300f + (i % 8) * 80f, -330f - (i / 8) * 80f), new Vector2(64f, 64f));
            img.Color = new Color(0.3f + 0.04f * i, 0.5f, 0.9f - 0.03f * i);
        }
    }

    private static void BuildCrowd(Scene scene, Texture2D white)
    {
        var dot = SoftCircle("demo-dot", 32);
        for (int i = 0; i < 300; i++)
        {
            var o = scene.Create("Crowd" + i);
            // This callback and the one below read the loop's own variable, so they must run
            // before the loop moves on.
            o.AddComponent<SpriteRenderer>(r =>
            {
                // Even numbers take the 4-pixel square at 8 per unit, odd ones the 32-pixel dot at
                // 64, so both are 0.5 units wide. With the order i % 4, squares land in orders 0
                // and 2 and dots in 1 and 3.
                r.Sprite = new Sprite(i % 2 == 0 ? white : dot, new RectInt(0, 0, i % 2 == 0 ? 4 : 32, i % 2 == 0 ? 4 : 32), new Vector2(0.5f, 0.5f), i % 2 == 0 ? 8f : 64f);
                r.Color = new Color(0.3f + (i % 7) * 0.1f, 0.4f + (i % 5) * 0.1f, 0.9f - (i % 3) * 0.2f, 0.9f);
                r.SortingOrder = i % 4;
            });
            o.AddComponent<DemoWanderer>(w => w.Seed = i);
        }
        var more = scene.Create("MoreSparks");
        more.Transform.Position = new Vector3(-5f, -4f, 0f);
        more.AddComponent<ParticleSystem>(p =>
        {
            // Adds about 150 living particles, 100 a second for 1.5 seconds.
            p.RateOverTime = 100f;
            p.StartLifetime = 1.5f;
            p.StartSpeed = 4f;
            p.ShapeAngle = 60f;
            p.StartColor = new Color(0.6f, 1f, 0.8f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.SortingOrder = 6;
        });
    }

    /// <summary>
    /// Fills an opaque texture, four bytes to a pixel in the order red, green, blue, alpha, which
    /// the other two painters here use as well.
    /// </summary>
    internal static Texture2D SolidTexture(string name, int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            px[i * 4] = r;
            px[i * 4 + 1] = g;
            px[i * 4 + 2] = b;
            px[i * 4 + 3] = 255;
        }
        return new Texture2D(name, w, h) { Pixels = px };
    }

    /// <summary>Red and blue squares of 32 pixels: easy to tell from the grey frame in a screenshot.</summary>
    internal static Texture2D Checker(string name, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                // Integer division gives the square's column and row, and an even sum is red:
                // pixel (40, 10) gives 1 + 0 and is blue.
                bool red = (x / 32 + y / 32) % 2 == 0;
                px[i] = (byte)(red ? 220 : 40);
                px[i + 1] = (byte)(red ? 30 : 60);
                px[i + 2] = (byte)(red ? 40 : 220);
                px[i + 3] = 255;
            }
        return new Texture2D(name, size, size) { Pixels = px };
    }

    /// <summary>
    /// Paints a white disc whose shape is in the alpha alone, so a renderer's colour can tint it.
    /// </summary>
    internal static Texture2D SoftCircle(string name, int size)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half moves the sample to the pixel's centre, which keeps the disc
                // symmetrical.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Opaque out to three quarters of the radius, then fading to nothing at the rim:
                // at 0.875 the alpha is 0.5, stored as 127. The clamp gives the corners, where d
                // is above 1, zero.
                px[i + 3] = (byte)(Math.Clamp((1f - d) * 4f, 0f, 1f) * 255);
            }
        return new Texture2D(name, size, size) { Pixels = px };
    }

    /// <summary>A half-second 660 Hz chime written once to the temporary folder (the demo ships no sound files).</summary>
    private static AudioClip ToneClip()
    {
        const int rate = 22050;
        const float seconds = 0.5f;
        var file = Path.Combine(Path.GetTempPath(), "jewellery-demo-chime.wav");
        int n = (int)(rate * seconds);
        // A 44-byte header and two bytes for each of the 11025 samples make 22094 bytes. A file of
        // another length is written again. Only the length is compared, so a change of pitch or
        // volume alone keeps using a file that already exists.
        if (!File.Exists(file) || new FileInfo(file).Length != 44 + n * 2)
        {
            using var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
            {
                w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
                // Describes uncompressed mono sound at 16 bits: each sample takes 2 bytes, hence a
                // byte rate of rate * 2.
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
                w.Write("data"u8); w.Write(n * 2);
                for (int i = 0; i < n; i++)
                {
                    // Rises over the first 200 samples, about 9 ms, and falls in a straight line
                    // to zero at the end, so the chime neither starts nor stops with a click.
                    float env = MathF.Min(1f, i / 200f) * (1f - i / (float)n);
                    // A peak of 14000 stays well inside the range of a short, so the cast can't
                    // overflow.
                    w.Write((short)(MathF.Sin(i * 660f * MathF.Tau / rate) * 14000f * env));
                }
            }
            // The file is written whole under a name of this process's own and then moved into
            // place, so another process doing the same doesn't meet a half-written chime.
            var tmp = file + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(tmp, ms.ToArray());
            File.Move(tmp, file, overwrite: true);
        }
        return new AudioClip("chime", seconds, file);
    }
}

/// <summary>Stamps the brush into the mask along the pointer's path while it is held; stamps are recycled after each mask render.</summary>
internal sealed class DemoRubber : Component
{
    public Sprite? Brush;
    public RenderTexture? Mask;
    public float Radius = 0.35f;
    /// <summary>
    /// A stamp is in one of the two lists at a time: Stamp moves it from the pool to the active
    /// list, Recycle moves it back.
    /// </summary>
    private readonly List<SceneObject> _pool = new();
    private readonly List<SceneObject> _active = new();
    /// <summary>
    /// Has a meaning only while _stroke is true.
    /// </summary>
    private Vector2 _last;
    private bool _stroke;
    private Action<RenderTexture>? _recycle;

    protected override void Start()
    {
        // Kept in a field because OnDestroy must remove the very delegate that was added here.
        _recycle = _ => Recycle();
        if (Mask != null) Mask.Rendered += _recycle;
    }

    protected override void OnDestroy()
    {
        if (Mask != null && _recycle != null) Mask.Rendered -= _recycle;
    }

    protected override void Update()
    {
        if (!Input.PointerHeld)
        {
            // Ends the stroke, so the next press starts afresh instead of drawing a line from the
            // old point.
            _stroke = false;
            return;
        }
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(Input.PointerPosition);
        var p = new Vector2(w.X, w.Y);
        if (!_stroke)
        {
            _stroke = true;
            Stamp(p);
        }
        else
        {
            float d = Vector2.Distance(_last, p);
            // Stamps lie about half a radius apart, 0.175 units: a move of 1 unit gives 5 steps of
            // 0.2. The cap of 64 limits the work for one frame, so moves beyond some 11 units are
            // stamped more thinly.
            int steps = Math.Min(64, (int)(d / (Radius * 0.5f)));
            // Starts at 1 because the previous point has been stamped already; the last step lands
            // on p.
            for (int i = 1; i <= steps; i++) Stamp(Vector2.Lerp(_last, p, i / (float)steps));
            // A move too short for a step still leaves a mark under the pointer.
            if (steps == 0) Stamp(p);
        }
        _last = p;
    }

    private void Stamp(Vector2 p)
    {
        SceneObject stamp;
        if (_pool.Count > 0)
        {
            stamp = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            stamp = Engine.Create("Brush", Transform);
            stamp.Layer = DemoScene.MaskLayer;
            var brush = Brush;
            stamp.AddComponent<SpriteRenderer>(r => r.Sprite = brush);
        }
        stamp.Transform.Position = new Vector3(p, 0f);
        // Makes the 0.64-unit brush as wide as the circle of this radius: 0.7 / 0.64 is about
        // 1.09.
        stamp.Transform.LocalScale = new Vector3(Radius * 2f / 0.64f);
        stamp.SetActive(true);
        _active.Add(stamp);
    }

    /// <summary>
    /// Runs after the mask has been rendered. Switching the stamps off any earlier would lose those
    /// not yet painted.
    /// </summary>
    private void Recycle()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].SetActive(false);
            _pool.Add(_active[i]);
        }
        _active.Clear();
    }
}

/// <summary>Follows a drag with its object (the demo's gem).</summary>
internal sealed class DemoDraggable : Component
{
    public int Drags;

    protected override void OnBeginDrag(PointerEventData e) => Drags++;

    /// <summary>
    /// Centres the object on the pointer and keeps its own depth.
    /// </summary>
    protected override void OnDrag(PointerEventData e) => Transform.Position = new Vector3(e.WorldPosition.X, e.WorldPosition.Y, Transform.Position.Z);
}

/// <summary>The O key turns the screen between landscape and portrait (the window changes shape with it).</summary>
internal sealed class DemoOrientationKey : Component
{
    protected override void Update()
    {
        // Reacts to the press and not to the key being held, which would flip the screen on each
        // frame.
        if (!Input.GetKeyDown(Key.O)) return;
        var screen = Engine.Screen;
        screen.Orientation = screen.Orientation == ScreenOrientation.Landscape ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
    }

    /// <summary>
    /// The orientation belongs to the engine's screen and would outlive the scene, so it is put
    /// back to landscape here.
    /// </summary>
    protected override void OnDestroy() => Engine.Screen.Orientation = ScreenOrientation.Landscape;
}

/// <summary>Drifts around a home point (the benchmark's crowd).</summary>
internal sealed class DemoWanderer : Component
{
    /// <summary>
    /// Has to be set before Start, which derives the home point and the phase from it.
    /// </summary>
    public int Seed;
    private Vector2 _home;
    private float _phase;

    protected override void Start()
    {
        // The remainders spread the homes over -8.5 to 8.4 across and -4.5 to 4.4 up, the same on
        // each run. Seed 5 gives 15 and 85, hence (-7, 4).
        _home = new Vector2((Seed * 37 % 170) / 10f - 8.5f, (Seed * 53 % 90) / 10f - 4.5f);
        _phase = Seed * 0.37f;
    }

    protected override void Update()
    {
        _phase += Time.DeltaTime;
        // The differing speeds of the sine and the cosine keep the path from being a plain
        // ellipse; it stays within 0.5 across and 0.4 up of the home point.
        Transform.Position = new Vector3(_home.X + MathF.Sin(_phase) * 0.5f, _home.Y + MathF.Cos(_phase * 1.3f) * 0.4f, 0f);
        Transform.LocalEulerAngles = new Vector3(0, 0, _phase * 40f);
    }
}
