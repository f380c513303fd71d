/*
 * Checks the bridge between the game and its host in both directions. Calls go out by method name
 * to the attached host and are written to the trace; unknown names and failing hosts end in the
 * log and do not stop the game. Answers come back by name to a fixed scene object, and wait for
 * the next frame because the host may send them from another thread.
 */
using Game;
using Platform;

namespace Game.Tests.Monetisation;

public sealed class HostActivityTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only InitVideoAds fails; the empty methods are there to satisfy the interface.
    /// </summary>
    private sealed class BrokenHost : IHostActivity
    {
        public void InitVideoAds() => throw new InvalidOperationException("no activity");
        public void ShowVideoAD() { }
        public void LoadMyNativeAd() { }
        public void ShowMyNativeAd() { }
        public void HideAllAds() { }
        public void PageBegin(string pageName) { }
        public void RateMe() { }
        public void RateUs(string packageName) { }
        public void SendEmail() { }
        public void ExitGame() { }
    }

    public sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// The answer finds this method by its name, so it has to match the name sent with
        /// HostActivity.Answer.
        /// </summary>
        public void ShowLoadFail() => Heard.Add(nameof(ShowLoadFail));
    }

    [Theory]
    [InlineData("InitVideoAds", null)]
    [InlineData("ShowVideoAD", null)]
    [InlineData("LoadMyNativeAd", null)]
    [InlineData("ShowMyNativeAd", null)]
    [InlineData("HideAllAds", null)]
    [InlineData("PageBegin", "Tavo1_Default")]
    [InlineData("RateMe", null)]
    [InlineData("RateUs", "com.example.game")]
    [InlineData("SendEmail", null)]
    [InlineData("ExitGame", null)]
    public void Each_of_the_ten_methods_reaches_the_host_by_name(string method, string? arg)
    {
        HostActivity.Call(method, arg);
        Assert.Equal(new (string, string?)[] { (method, arg) }, _game.Host.Calls);
        // The trace holds the bare method name, or name and argument with a space between, as in
        // "PageBegin Tavo1_Default".
        Assert.Equal(new[] { arg == null ? method : method + " " + arg }, _game.Trace("host"));
    }

    [Fact]
    public void A_failing_host_is_logged_and_the_game_goes_on()
    {
        // Takes the place of the recording host, so the next call runs into the exception.
        HostActivity.Attach(_game.Engine, new BrokenHost());
        HostActivity.Call(HostActivity.InitVideoAds);
        Assert.Contains(_game.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no activity"));
    }

    [Fact]
    public void An_unknown_method_is_logged_and_not_passed_on()
    {
        HostActivity.Call("FormatDisk");
        Assert.Empty(_game.Host.Calls);
        Assert.Contains(_game.LogTexts, t => t.Contains("FormatDisk"));
    }

    [Fact]
    public void An_answer_from_another_thread_reaches_the_named_object_on_the_next_frame()
    {
        _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);
        var receiver = _game.Engine.Create(HostActivity.EntryPointObject).AddComponent<Receiver>();
        // The answer has to arrive even when the receiving object is switched off.
        receiver.SceneObject.SetActive(false);

        var worker = new Thread(() => HostActivity.Answer(_game.Engine, HostActivity.ShowLoadFail));
        worker.Start();
        // Once the thread has ended the answer has surely been sent, so an empty list proves that
        // it is waiting for a frame and not merely late.
        worker.Join();
        Assert.Empty(receiver.Heard);

        _game.Frames(1);
        Assert.Equal(new[] { "ShowLoadFail" }, receiver.Heard);
    }
}
