namespace Platform.Rendering;

/// <summary>A picture known by size; the drawing layer attaches its GPU texture as <see cref="Handle"/>.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, string? path = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Path = path;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The PNG file behind it, or null for a texture made at run time.</summary>
    public string? Path { get; }
    /// <summary>Pixels for textures made at run time (RGBA, row 0 at the top), else null.</summary>
    public byte[]? Pixels { get; set; }
    /// <summary>The backend's texture object.</summary>
    public object? Handle { get; set; }
    /// <summary>
    /// Which scene last drew the picture or asked the resource store for it, counted by the drawing
    /// layer: it lets go of the pictures that only earlier scenes used.
    /// </summary>
    public int LastWanted { get; set; }
}

/// <summary>A rectangle of a texture with a pivot, at 100 pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectInt rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }
    /// <summary>Pixels of the texture, origin at the top left.</summary>
    public RectInt Rect { get; }
    /// <summary>0..1 of the rectangle, origin at the bottom left (0.5, 0.5 is the centre).</summary>
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, RectInt rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    public override string ToString() => Name;
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
