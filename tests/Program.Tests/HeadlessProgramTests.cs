/*
 * Starts the game's dll with dotnet and checks exit codes, trace lines and error text from the
 * outside. RunGame does the work for the tests here and for other test classes: it blocks until
 * the process ends and returns the exit code with both streams complete. The monkey test runs the
 * same seed twice and compares the summaries.
 */
using System.Diagnostics;
using System.Text;

namespace Program.Tests;

/// <summary>The real program, started as a process, in headless mode.</summary>
public class HeadlessProgramTests
{
    /// <summary>
    /// Throws TimeoutException after 120 s, killing the process with its children first, so a hung
    /// game fails the test instead of stalling the run.
    /// </summary>
    internal static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait; a full pipe would otherwise block the game and end in
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not stop within 120 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_headless_traced_run_exits_cleanly_and_reports_its_scene()
    {
        var data = Path.Combine(Path.GetTempPath(), "ws-prog-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = RunGame("--headless", "--frames", "600", "--trace", "--data", data, "--seed", "3");
            Assert.True(code == 0, stderr);
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^t=\d+\.\d{3} scene \S+"));
            // Each line on standard output has to be a trace line, so a stray print fails the test
            // too.
            Assert.All(lines, l => Assert.Matches(@"^t=\d+\.\d{3} [a-z]+ ", l));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The rows are a value that is not a number, an unknown option, and an option with its value
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] args)
    {
        var (code, _, stderr) = RunGame(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", stderr);
    }

    [Fact]
    public void A_missing_input_script_is_an_error_not_a_crash()
    {
        var (code, _, stdout) = RunGame("--headless", "--frames", "5", "--input", "/nonexistent/script.txt", "--data", Path.Combine(Path.GetTempPath(), "ws-prog-x"));
        Assert.Equal(2, code);
    }
}

/// <summary>The monkey on the whole game, as the command line runs it: short, clean, and the same for the same seed.</summary>
public class MonkeyProgramTests
{
    [Fact]
    public void A_short_monkey_run_prints_its_line_throws_nothing_leaks_nothing_and_repeats_with_its_seed()
    {
        string Play()
        {
            var (code, stdout, stderr) = HeadlessProgramTests.RunGame("--monkey", "4", "--headless", "--seconds", "240");
            Assert.True(code == 0, stderr + stdout);
            return stdout.Trim();
        }
        var line = Play();
        // The zeros for exceptions and leaked handlers are part of the pattern, and its anchors
        // allow no further output line.
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^monkey seed=4 events=(\d+) scenes=(\d+) exceptions=0 longest-frame=\S+ms handlers-leaked=0$");
        Assert.True(m.Success, line);
        // Through the entrance and the desk into at least one level.
        Assert.True(int.Parse(m.Groups[2].Value) >= 4, line);
        // The longest frame is a measured time that differs between runs, so it is cut from both
        // lines before they are compared.
        string Unclocked(string l) => System.Text.RegularExpressions.Regex.Replace(l, @"longest-frame=\S+", "");
        Assert.Equal(Unclocked(line), Unclocked(Play()));
    }
}
