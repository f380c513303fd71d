using System.Numerics;
using Platform;

namespace Game;

/// <summary>The reference resolution of the panels' canvases: landscape screens lay them out on 1920 x 1080, portrait ones on 1080 x 1920.</summary>
public static class PanelLayout
{
    public static Vector2 ReferenceFor(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? new Vector2(1080f, 1920f) : new Vector2(1920f, 1080f);
}
