using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The grown-up's question before anything leaves the game: a number between 11 and 99 written out
/// in words ("forty-two", "四十二") and four round buttons with numbers; only the right one lets the
/// request through. A wrong tap, the close button or the back key sends the child back to the game.
/// Game time stands still while the question is shown.
/// </summary>
public sealed class ParentalGate : Singleton<ParentalGate>
{
    public const string PanelName = "gate";
    public const string QuestionKey = "家长_题目";
    public const int Smallest = 11, Largest = 99;

    /// <summary>The question's panel; hidden until asked.</summary>
    [SceneData] public SceneObject? _goGate;
    [SceneData] public Text? _question;
    /// <summary>The four answer buttons, each with a Text child showing its number.</summary>
    [SceneData] public Button[] _answers = Array.Empty<Button>();
    [SceneData] public Button? _btnClose;

    private readonly int[] _numbers = new int[4];
    private int _answer;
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
        for (int i = 0; i < _answers.Length; i++)
        {
            int slot = i;
            _answers[i].OnClick.AddListener(() => Choose(slot));
        }
        _btnClose?.OnClick.AddListener(Cancel);
    }

    /// <summary>Shows the question; <paramref name="passed"/> runs only after a right answer, <paramref name="afterwards"/> in any case.</summary>
    public void Ask(Action passed, Action? afterwards = null)
    {
        if (_goGate == null || _question == null || _answers.Length < 2)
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
        Deal();
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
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

    private void Choose(int slot)
    {
        if (!IsOpen || slot >= _numbers.Length) return;
        AudioManager.Instance.PlayEffect(_numbers[slot] == _answer ? PanelArt.ButtonSound : PanelArt.WrongSound, false);
        End(_numbers[slot] == _answer);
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

    /// <summary>Draws the number and three others, all different, and spreads them over the buttons.</summary>
    private void Deal()
    {
        int count = Math.Min(_answers.Length, _numbers.Length);
        _answer = Random.Range(Smallest, Largest + 1);
        int right = Random.Range(0, count);
        for (int i = 0; i < count; i++)
        {
            int n = _answer;
            if (i != right)
                while (n == _answer || Array.IndexOf(_numbers, n, 0, i) >= 0) n = Random.Range(Smallest, Largest + 1);
            _numbers[i] = n;
            var label = _answers[i].GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        string ask = LanguageLocalization.GetLanguage(QuestionKey) ?? "";
        _question!.Value = ask + "\n" + NumberWords(_answer, LanguageLocalization.IsChinese);
    }

    private static readonly string[] Ones = { "", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };
    private static readonly string[] Teens = { "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen" };
    private static readonly string[] Tens = { "", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety" };
    private const string ChineseDigits = "零一二三四五六七八九";

    /// <summary>A number from 10 to 99 in words: "forty-two" or "四十二".</summary>
    public static string NumberWords(int n, bool chinese)
    {
        if (n < 10 || n > 99) throw new ArgumentOutOfRangeException(nameof(n), n, "only two-digit numbers are asked");
        int tens = n / 10, ones = n % 10;
        if (chinese)
            return (tens == 1 ? "" : ChineseDigits[tens].ToString()) + "十" + (ones == 0 ? "" : ChineseDigits[ones].ToString());
        if (tens == 1) return Teens[ones];
        return ones == 0 ? Tens[tens] : Tens[tens] + "-" + Ones[ones];
    }

    protected override void OnDestroy()
    {
        foreach (var b in _answers) b.OnClick.RemoveAllListeners();
        _btnClose?.OnClick.RemoveListener(Cancel);
    }
}
