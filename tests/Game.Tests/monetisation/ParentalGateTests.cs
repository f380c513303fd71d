/*
 * Exercises the question that stands between the player and the buttons that lead out of the game.
 * Each case begins at the entrance with five promoted apps and, apart from the number wording,
 * brings the gate up through taps and keys as a player would. It then answers or dismisses the
 * question and reads Outside(), the host calls that leave the game, which must stay empty until
 * the last right digit.
 */
using Platform.Input;

namespace Game.Tests.Monetisation;

public sealed class ParentalGateTests : IDisposable
{
    private PanelsGame _game = new(PanelsGame.Apps(5));

    public ParentalGateTests() => _game.AtEntrance();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cases cover the irregular spots of both languages. English needs "and" after the
    /// hundreds; Chinese needs 零 for an empty tens place (105) and 一 before 十 after a hundred
    /// (112), but not at the start (12).
    /// </summary>
    [Theory]
    [InlineData(100, "one hundred", "一百")]
    [InlineData(105, "one hundred and five", "一百零五")]
    [InlineData(110, "one hundred and ten", "一百一十")]
    [InlineData(112, "one hundred and twelve", "一百一十二")]
    [InlineData(340, "three hundred and forty", "三百四十")]
    [InlineData(999, "nine hundred and ninety-nine", "九百九十九")]
    [InlineData(12, "twelve", "十二")]
    [InlineData(42, "forty-two", "四十二")]
    public void Numbers_are_written_out_in_both_languages(int n, string english, string chinese)
    {
        Assert.Equal(english, ParentalGate.NumberWords(n, chinese: false));
        Assert.Equal(chinese, ParentalGate.NumberWords(n, chinese: true));
    }

    /// <summary>Opens the contact panel from settings and asks for a mail: the gate comes up.</summary>
    private void AskForMail()
    {
        _game.Hub.Tap("BtnSettings");
        _game.Hub.Seconds(0.6);
        _game.Hub.Tap("BtnContactUs");
        _game.Hub.Tap("BtnSendEmail");
    }

    [Fact]
    public void The_right_number_lets_the_mail_out_and_the_game_runs_on()
    {
        AskForMail();
        Assert.True(_game.Gate.IsOpen);
        // The open gate holds the game paused. The scale has to be back at 1 once the gate closes,
        // whether it was passed or failed.
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        // The language is not changed here, so the question is expected to hold the Chinese
        // wording of the answer.
        Assert.Contains(ParentalGate.NumberWords(_game.Gate.Answer, true), _game.Engine.Find("Question")!.GetComponent<Platform.UI.Text>()!.Value);

        _game.Answer(right: true);

        Assert.Equal(new[] { "SendEmail" }, _game.Outside());
        // HideAllAds calls are filtered out because they would break up the four lines compared
        // next. SkipWhile drops the traces of the settings and contact panels, which opened
        // earlier, so the order checked is: gate opens, is passed, closes, and only then the host
        // is called.
        var road = _game.Hub.Road("panel", "gate", "host").Where(l => !l.StartsWith("host HideAllAds", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "panel gate open", "gate passed", "panel gate close", "host SendEmail" }, road.SkipWhile(l => l != "panel gate open").Take(4));
        Assert.False(_game.Active(nameof(UI_ContactUs)));
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("wrong digit")]
    [InlineData("close")]
    [InlineData("back key")]
    public void A_wrong_digit_the_close_button_or_the_back_key_let_nothing_out(string how)
    {
        AskForMail();

        // Answer(false) taps a single digit: for 472 it taps 5. One wrong first digit must
        // therefore close the gate, without waiting for the other two.
        if (how == "wrong digit") _game.Answer(right: false);
        else if (how == "close") _game.Hub.Tap("BtnCloseGate");
        else _game.Press(Key.Escape);

        Assert.Empty(_game.Outside());
        Assert.False(_game.Gate.IsOpen);
        Assert.Equal(new[] { "failed" }, _game.Hub.Trace("gate"));
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        // Escape also opens the exit dialog at the entrance, so the gate has to use up the key
        // press that closes it.
        Assert.DoesNotContain("UI_ExitGame open", _game.Panels());
    }

    [Fact]
    public void Each_question_asks_a_new_number_and_two_right_digits_are_not_enough()
    {
        AskForMail();
        int first = _game.Gate.Answer;
        string digits = first.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _game.Hub.Tap("Digit" + digits[0]);
        _game.Hub.Tap("Digit" + digits[1]);
        // After two of three digits the display shows them with a blank for the rest: 472 gives "4
        // 7 _".
        Assert.Equal(digits[0] + " " + digits[1] + " _", _game.Engine.Find("Entered")!.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Empty(_game.Outside());
        _game.Hub.Tap("BtnCloseGate");

        // Six questions are asked in all and the set drops repeats. Requiring four different
        // numbers tolerates two chance repeats but catches a question that stays the same.
        var asked = new HashSet<int> { first };
        for (int i = 0; i < 5; i++)
        {
            _game.Hub.Tap("BtnSettings");
            _game.Hub.Seconds(0.6);
            _game.Hub.Tap("BtnContactUs");
            _game.Hub.Tap("BtnSendEmail");
            asked.Add(_game.Gate.Answer);
            _game.Hub.Tap("BtnCloseGate");
        }
        Assert.True(asked.Count >= 4);
        Assert.All(asked, n => Assert.InRange(n, ParentalGate.Smallest, ParentalGate.Largest));
    }

    /// <summary>Every button that leads out of the game, how to reach it and the host call it makes.</summary>
    public static TheoryData<string[], string> WaysOut() => new()
    {
        { new[] { "BtnSettings", "BtnContactUs", "BtnSendEmail" }, "SendEmail" },
        { new[] { "BtnSettings", "BtnLikeUs", "BtnRate" }, "RateMe" },
        { new[] { "BtnAbout", UIAboutUsMgr.AboutUsButton }, "OpenURL https://jewellery-workshop.example/" },
        { new[] { "BtnMoreGames", "entry 1" }, "RateUs com.maker.app1" },
        { new[] { "strip" }, "RateUs" },
        { new[] { "exit", "BtnGo" }, "RateUs" },
        { new[] { "rate", "BtnLike" }, "RateMe" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Nothing_leaves_the_game_before_the_grown_ups_question_is_answered(string[] taps, string call)
    {
        // Taken anew before each tap, so after the loop the difference covers only the last step,
        // the one that opened the gate.
        int clicksBefore = 0;
        foreach (var tap in taps)
        {
            clicksBefore = Clicks();
            if (tap == "strip")
            {
                _game.Hub.Seconds(2);
                // The strip has fewer slots than there are apps and draws them at random, so the
                // test looks for the first app that is really on show.
                _game.Hub.Tap("App" + Enumerable.Range(0, 5).First(i => _game.Active("App" + i)));
            }
            else if (tap == "entry 1")
                _game.Tap(_game.Engine.FindObjectOfType<UIMoreGamePanelMgr>()!._groupContainer!.Transform.GetChild(1).SceneObject);
            else if (tap == "exit") _game.Press(Key.Escape);
            else if (tap == "rate")
            {
                // The rate request is put up directly from its prefab, which spares the case from
                // playing until its timer is due.
                _game.Engine.Instantiate(_game.Engine.Resources.Load<Platform.SceneObject>("Prefabs/自动弹出评分Canvas")!);
                _game.Hub.Frames(1);
            }
            else _game.Hub.Tap(tap);
            _game.Hub.Seconds(0.6);
        }

        Assert.True(_game.Gate.IsOpen);
        // the press that brought the question up clicks once; the question adds no click of its own
        Assert.True(Clicks() - clicksBefore <= 1, $"{Clicks() - clicksBefore} clicks as the question opened");
        Assert.Empty(_game.Outside());
        _game.Answer(right: true);
        // Single demands one outside call and no second one. Only the start is compared, because
        // the strip and the exit dialog add the package of whichever app they drew.
        Assert.StartsWith(call, Assert.Single(_game.Outside()));
    }

    private int Clicks() => _game.Hub.Trace("sfx").Count(s => s == PanelArt.ButtonSound);
}
