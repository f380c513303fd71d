namespace Platform.Hosting;

/// <summary>Runs an engine without a window at a fixed 60 frames per second, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Steps until the frame or time limit, or until the game quits. Returns the frames run.</summary>
    public static int Run(Engine engine, int? frames, double? seconds, FrameStats? stats = null)
    {
        int limit = frames ?? (seconds.HasValue ? (int)Math.Ceiling(seconds.Value / FrameTime) : 600);
        int n = 0;
        while (n < limit && !engine.QuitRequested)
        {
            stats?.Begin();
            engine.Step(FrameTime);
            stats?.End();
            n++;
        }
        return n;
    }
}
