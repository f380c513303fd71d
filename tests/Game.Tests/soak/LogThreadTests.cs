/*
 * Writes to one engine's log from two threads at once, then counts the lines in game.log. The file
 * is read after the engine is disposed, so that lines still on their way have been written.
 */
using Platform;

namespace Game.Tests.Soak;

/// <summary>The settings writer logs from its own thread while the game logs from the frame thread.</summary>
public sealed class LogThreadTests
{
    [Fact]
    public void Lines_logged_from_two_threads_at_once_all_reach_the_log_file()
    {
        string data = Path.Combine(Path.GetTempPath(), "soak-log-" + Guid.NewGuid().ToString("N"));
        const int each = 20_000;
        try
        {
            using (var engine = new Engine(new EngineOptions { DataFolder = data }))
            {
                var other = new Thread(() =>
                {
                    for (int i = 0; i < each; i++) engine.Log.Warn("writer line " + i);
                });
                other.Start();
                for (int i = 0; i < each; i++)
                {
                    engine.Log.Info("frame line " + i);
                    // The result is not needed: the search walks the log while the other thread
                    // adds to it, twenty times in all.
                    if (i % 1000 == 0) engine.Log.Contains("no such line");
                }
                // The writer must finish before the engine is disposed at the end of this block.
                other.Join();
            }
            var lines = File.ReadAllLines(Path.Combine(data, "game.log"));
            // The exact count catches a lost line, a doubled one and one torn by the other thread.
            Assert.Equal(each, lines.Count(l => l.Contains("[WARN] writer line ", StringComparison.Ordinal)));
            Assert.Equal(each, lines.Count(l => l.Contains("[INFO] frame line ", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
