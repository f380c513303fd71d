using System.Numerics;
using Platform;

namespace Game;

/// <summary>How the panels' canvases lay out: landscape screens on 1920 x 1080, portrait ones on 1080 x 1920.</summary>
public static class PanelLayout
{
    /// <summary>The panels' frames are 1300 wide; on a portrait screen they shrink to fit its 1080.</summary>
    public const float PortraitFrameScale = 0.78f;

    public static Vector2 ReferenceFor(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? new Vector2(1080f, 1920f) : new Vector2(1920f, 1080f);

    /// <summary>Lays a shared panel out for the screen's shape as it is now.</summary>
    public static void Fit(Engine engine, Platform.UI.Canvas? canvas, Transform? frame)
    {
        var orientation = engine.Screen.Orientation;
        if (canvas != null) canvas.ReferenceResolution = ReferenceFor(orientation);
        if (frame == null) return;
        float scale = orientation == ScreenOrientation.Portrait ? PortraitFrameScale : 1f;
        frame.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
