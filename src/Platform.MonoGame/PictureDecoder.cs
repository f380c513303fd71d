using System.Runtime.CompilerServices;
using StbImageSharp;
using Texture2D = Platform.Rendering.Texture2D;

namespace Platform.MonoGame;

/// <summary>
/// Decodes PNG pictures on worker threads as soon as the resource store hands them out, so a
/// scene's pictures are ready (premultiplied RGBA) by the time its first frame uploads them; the
/// frame thread then only copies pixels to the GPU. A scene built before the window exists (the
/// entrance) decodes while the window and its device are being made.
/// </summary>
internal sealed class PictureDecoder
{
    /// <summary>Decoded pixels by picture; an entry goes once uploaded, or with its picture.</summary>
    private readonly ConditionalWeakTable<Texture2D, Task<Decoded?>> _pending = new();

    /// <summary>Pixels, and the opaque middle that hides what lies under the picture (see <see cref="GpuResources.OpaqueInterior"/>).</summary>
    internal readonly record struct Decoded(int Width, int Height, byte[] Rgba, Microsoft.Xna.Framework.Rectangle? Interior = null);

    public void Attach(Resources.ResourceStore resources) => resources.TextureLoaded += Start;

    public void Start(Texture2D texture)
    {
        if (texture.Path == null || texture.Handle != null) return;
        string path = texture.Path;
        _pending.TryAdd(texture, Task.Run(() => Decode(path)));
    }

    /// <summary>The decoded pixels of a picture (waiting for its decode if it is still running); null if it was never started.</summary>
    public Decoded? Take(Texture2D texture)
    {
        if (!_pending.TryGetValue(texture, out var task)) return null;
        _pending.Remove(texture);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Reads a PNG file into premultiplied RGBA; null if it cannot be read (the caller then tries the slow path and logs).</summary>
    internal static Decoded? Decode(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            var image = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
            Premultiply(image.Data);
            return new Decoded(image.Width, image.Height, image.Data, GpuResources.OpaqueInterior(image.Data, image.Width, image.Height));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Colour times alpha, rounded down, as every picture is drawn with premultiplied alpha.</summary>
    internal static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
    }
}
