using Platform.Hosting;

namespace Platform.MonoGame;

/// <summary>Runs the engine in a native window until it quits. Returns the process exit code.</summary>
public static class DesktopWindow
{
    public static int Run(Engine engine, LaunchOptions options)
    {
        engine.Log.Error("The window is not built yet; run with --headless");
        return 1;
    }
}
