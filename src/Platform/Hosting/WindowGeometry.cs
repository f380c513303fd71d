using Platform.IO;

namespace Platform.Hosting;

/// <summary>One display's area on the desktop, in pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>How many pixels of a rectangle lie on this display.</summary>
    public long Overlap(int x, int y, int w, int h)
    {
        long ow = Math.Min(X + Width, x + w) - Math.Max(X, x);
        long oh = Math.Min(Y + Height, y + h) - Math.Max(Y, y);
        return ow > 0 && oh > 0 ? ow * oh : 0;
    }
}

/// <summary>
/// Where the window was and how big, kept in the settings so the next start opens it the same
/// way: the windowed size and position (no position until the window has been placed once) and
/// whether it was in fullscreen. On a start it is fitted to the displays that exist then, so a
/// window left on a display that has since been unplugged comes back on the first one.
/// </summary>
public sealed record WindowGeometry(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The smallest window that still shows the game readably.</summary>
    public const int MinWidth = 480, MinHeight = 270;

    public static readonly WindowGeometry Default = new(1280, 720, null, null, false);

    /// <summary>The stored geometry; a missing or damaged value takes its default, with a log line.</summary>
    public static WindowGeometry Load(SettingsStore settings, Action<string>? warn = null)
    {
        int? Read(string key, int min, int max)
        {
            if (!settings.HasKey(key)) return null;
            int v = settings.GetInt(key, int.MinValue);
            if (v >= min && v <= max) return v;
            warn?.Invoke($"Window: stored {key} is not a usable value; it is left out");
            return null;
        }
        const int far = 1 << 20;
        int? w = Read(WidthKey, MinWidth, far), h = Read(HeightKey, MinHeight, far);
        int? x = Read(XKey, -far, far), y = Read(YKey, -far, far);
        bool full = Read(FullscreenKey, 0, 1) == 1;
        bool sized = w.HasValue && h.HasValue;
        bool placed = x.HasValue && y.HasValue;
        return new WindowGeometry(sized ? w!.Value : Default.Width, sized ? h!.Value : Default.Height, placed ? x : null, placed ? y : null, full);
    }

    /// <summary>Writes what differs from the stored values.</summary>
    public void Save(SettingsStore settings)
    {
        void Put(string key, int value)
        {
            if (!settings.HasKey(key) || settings.GetInt(key, int.MinValue) != value) settings.SetInt(key, value);
        }
        Put(WidthKey, Width);
        Put(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            Put(XKey, x);
            Put(YKey, y);
        }
        Put(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>The command line's one-run choices over the stored ones: --window WxH and --fullscreen.</summary>
    public WindowGeometry With(LaunchOptions options)
    {
        var g = this;
        if (options.WindowSize is { } size) g = g with { Width = size.Width, Height = size.Height, Fullscreen = false };
        if (options.Fullscreen) g = g with { Fullscreen = true };
        return g;
    }

    /// <summary>
    /// Fitted to the displays: no larger than the display it is on and wholly on it. A window on no
    /// display (its display is gone) is centred on the first. With no display known it is left as it is.
    /// </summary>
    public WindowGeometry FitTo(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0) return this;
        ScreenArea? on = null;
        if (X is { } x0 && Y is { } y0)
        {
            long best = 0;
            foreach (var s in screens)
            {
                long o = s.Overlap(x0, y0, Width, Height);
                if (o > best)
                {
                    best = o;
                    on = s;
                }
            }
        }
        var screen = on ?? screens[0];
        int w = Math.Clamp(Width, Math.Min(MinWidth, screen.Width), screen.Width);
        int h = Math.Clamp(Height, Math.Min(MinHeight, screen.Height), screen.Height);
        if (on == null)
        {
            // never placed: the system centres a new window itself
            if (X == null) return this with { Width = w, Height = h };
            return this with { Width = w, Height = h, X = screen.X + (screen.Width - w) / 2, Y = screen.Y + (screen.Height - h) / 2 };
        }
        int x = Math.Clamp(X!.Value, screen.X, screen.X + screen.Width - w);
        int y = Math.Clamp(Y!.Value, screen.Y, screen.Y + screen.Height - h);
        return this with { Width = w, Height = h, X = x, Y = y };
    }
}
