namespace Platform.MonoGame;

/// <summary>
/// Work a window needs for its first frame that does not need the window itself, started on a
/// worker thread before the window is made: the font faces (several megabytes) are read and parsed
/// while the window and its device are being created.
/// </summary>
internal sealed class WindowPreload
{
    private readonly Task<Fonts> _fonts;

    public WindowPreload(string? resourceRoot) => _fonts = Task.Run(() => new Fonts(resourceRoot));

    /// <summary>The faces read ahead, their problems logged now, on the frame thread.</summary>
    public Fonts TakeFonts(Logger log)
    {
        var fonts = _fonts.GetAwaiter().GetResult();
        fonts.ReportProblems(log);
        return fonts;
    }
}
