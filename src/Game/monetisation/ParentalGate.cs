using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The grown-up's question before anything leaves the game: a number from 100 to 999 written out in
/// words ("three hundred and forty-two", "三百四十二") and a row of digit buttons; the number must be
/// tapped digit by digit. A wrong digit, the close button or the back key sends the child back to
/// the game, so a child tapping at random gets through about once in a thousand tries. Game time
/// stands still while the question is shown.
/// </summary>
public sealed class ParentalGate : Singleton<ParentalGate>
{
    public const string PanelName = "gate";
    public const string QuestionKey = "家长_题目";
    public const int Smallest = 100, Largest = 999, Digits = 3;

    /// <summary>The question's panel; hidden until asked.</summary>
    [SceneData] public SceneObject? _goGate;
    [SceneData] public Text? _question;
    /// <summary>The digits tapped so far, as "4 2 _".</summary>
    [SceneData] public Text? _entered;
    /// <summary>The buttons of the digits 0 to 9, in that order.</summary>
    [SceneData] public Button[] _digits = Array.Empty<Button>();
    [SceneData] public Button? _btnClose;
    [SceneData] public Canvas? _canvas;
    [SceneData] public Transform? _frame;

    private int _answer;
    private int _typed;
    private int _typedCount;
    private Action? _passed;
    private Action? _afterwards;
    private float _timeScaleBefore = 1f;

    public bool IsOpen => _goGate != null && _goGate.ActiveSelf;

    /// <summary>The number the question asks for while it is open.</summary>
    internal int Answer => _answer;

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        for (int i = 0; i < _digits.Length; i++)
        {
            int digit = i;
            _digits[i].OnClick.AddListener(() => Tap(digit));
        }
        _btnClose?.OnClick.AddListener(Cancel);
    }

    /// <summary>Shows the question; <paramref name="passed"/> runs only after a right answer, <paramref name="afterwards"/> in any case.</summary>
    public void Ask(Action passed, Action? afterwards = null)
    {
        if (_goGate == null || _question == null || _digits.Length < 10)
        {
            Log.Warn("There is no grown-up's question in this run; nothing leaves the game");
            afterwards?.Invoke();
            return;
        }
        if (IsOpen)
        {
            Log.Info("The grown-up's question is already open; the second request is dropped");
            afterwards?.Invoke();
            return;
        }
        _passed = passed;
        _afterwards = afterwards;
        _answer = Random.Range(Smallest, Largest + 1);
        _typed = 0;
        _typedCount = 0;
        string ask = LanguageLocalization.GetLanguage(QuestionKey) ?? "";
        _question.Value = ask + "\n" + NumberWords(_answer, LanguageLocalization.IsChinese);
        ShowTyped();
        PanelLayout.Fit(Engine, _canvas, _frame);
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        // No click of its own: the button that asked has just clicked, and two at once sound as one loud one.
        _goGate.Transform.SetAsLastSibling();
        _goGate.SetActive(true);
    }

    /// <summary>The close button and the back key: nothing leaves the game.</summary>
    public void Cancel()
    {
        if (!IsOpen) return;
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        End(false);
    }

    private void Tap(int digit)
    {
        if (!IsOpen) return;
        int place = Pow10(Digits - 1 - _typedCount);
        if (_answer / place % 10 != digit)
        {
            AudioManager.Instance.PlayEffect(PanelArt.WrongSound, false);
            End(false);
            return;
        }
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        _typed = _typed * 10 + digit;
        _typedCount++;
        ShowTyped();
        if (_typedCount == Digits) End(true);
    }

    private void ShowTyped()
    {
        if (_entered == null) return;
        var sb = new System.Text.StringBuilder();
        string typed = _typedCount == 0 ? "" : _typed.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(_typedCount, '0');
        for (int i = 0; i < Digits; i++)
        {
            if (i > 0) sb.Append(' ');
            sb.Append(i < _typedCount ? typed[i] : '_');
        }
        _entered.Value = sb.ToString();
    }

    private void End(bool passed)
    {
        Engine.Trace.Write("gate", passed ? "passed" : "failed");
        _goGate?.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
        var leave = passed ? _passed : null;
        var then = _afterwards;
        _passed = null;
        _afterwards = null;
        leave?.Invoke();
        then?.Invoke();
    }

    private static int Pow10(int n)
    {
        int p = 1;
        for (int i = 0; i < n; i++) p *= 10;
        return p;
    }

    private static readonly string[] Ones = { "", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };
    private static readonly string[] Teens = { "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen" };
    private static readonly string[] Tens = { "", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety" };
    private const string ChineseDigits = "零一二三四五六七八九";

    /// <summary>A number from 1 to 999 in words: "three hundred and forty-two" or "三百四十二".</summary>
    public static string NumberWords(int n, bool chinese)
    {
        if (n < 1 || n > 999) throw new ArgumentOutOfRangeException(nameof(n), n, "the question asks for numbers up to 999");
        return chinese ? Chinese(n) : English(n);
    }

    private static string English(int n)
    {
        if (n >= 100)
        {
            string hundreds = Ones[n / 100] + " hundred";
            return n % 100 == 0 ? hundreds : hundreds + " and " + English(n % 100);
        }
        if (n < 10) return Ones[n];
        if (n < 20) return Teens[n - 10];
        return n % 10 == 0 ? Tens[n / 10] : Tens[n / 10] + "-" + Ones[n % 10];
    }

    private static string Chinese(int n)
    {
        int hundreds = n / 100, tens = n / 10 % 10, ones = n % 10;
        var sb = new System.Text.StringBuilder();
        if (hundreds > 0) sb.Append(ChineseDigits[hundreds]).Append('百');
        if (tens > 0)
        {
            // 十二 on its own, but 一百一十二 after the hundreds.
            if (tens > 1 || hundreds > 0) sb.Append(ChineseDigits[tens]);
            sb.Append('十');
        }
        else if (hundreds > 0 && ones > 0) sb.Append('零');
        if (ones > 0) sb.Append(ChineseDigits[ones]);
        return sb.ToString();
    }

    protected override void OnDestroy()
    {
        foreach (var b in _digits) b.OnClick.RemoveAllListeners();
        _btnClose?.OnClick.RemoveListener(Cancel);
    }
}
