/*
 * Runs the game headless with a short input script and reads its trace to count how often the
 * UI_ExitGame panel opened.
 */
namespace Program.Tests;

/// <summary>The back key in the real program, headless: the exit dialog opens once and never on the loading screen.</summary>
public class BackKeyProgramTests
{
    [Theory]
    [InlineData("关卡选择", 1)]
    [InlineData("SceneLoading", 0)]
    public void Two_presses_of_Esc_open_the_exit_dialog_once_except_while_loading(string scene, int opened)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ws-back-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var input = Path.Combine(dir, "input.txt");
            // The presses come 0.1 s apart inside a 2 s run, so a count of 1 also shows that the
            // second one opened no second panel.
            File.WriteAllText(input, "1 key Escape\n1.1 key Escape\n");
            var (code, stdout, stderr) = HeadlessProgramTests.RunGame("--headless", "--scene", scene, "--input", input,
                "--seconds", "2", "--trace", "--data", Path.Combine(dir, "data"), "--seed", "5");
            Assert.True(code == 0, stderr);
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Without this, the expected 0 for SceneLoading would also pass if the run never
            // reached that scene.
            Assert.Contains(lines, l => l.EndsWith(" scene " + scene, StringComparison.Ordinal));
            Assert.Equal(opened, lines.Count(l => l.EndsWith(" panel UI_ExitGame open", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
