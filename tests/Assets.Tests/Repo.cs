/*
 * Gives the tests absolute paths into the checkout. Root is found once, when the class is
 * initialised, and the other paths are built from it.
 */
using System.Runtime.CompilerServices;

namespace Assets.Tests;

/// <summary>Finds the checkout from this source file's own location, wherever the build output lives.</summary>
public static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "resources");

    /// <summary>
    /// The compiler fills in here with the path of this source file. Each start is climbed to the
    /// drive root before the next is tried, so the output and working folders matter only when the
    /// source path leads nowhere.
    /// </summary>
    private static string FindRoot([CallerFilePath] string here = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(here)!, AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "resources")) && Directory.Exists(Path.Combine(d.FullName, "tests")))
                    return d.FullName;
        throw new DirectoryNotFoundException("cannot find the checkout (a folder with resources/ and tests/)");
    }

    /// <summary>
    /// Theory rows of file names without extension, in ordinal order; a missing folder gives none.
    /// </summary>
    public static IEnumerable<object[]> Files(string folder, string pattern) =>
        Directory.Exists(Path.Combine(Resources, folder))
            ? Directory.GetFiles(Path.Combine(Resources, folder), pattern).OrderBy(f => f, StringComparer.Ordinal)
                .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) })
            : Enumerable.Empty<object[]>();
}
