/*
 * Compares each easing curve of the float implementation with a second version written here in
 * double precision. The comparison runs over all members of the enum at fixed inner points, while
 * the ends and out-of-range times are checked exactly. Further tests pin a few values worked out
 * by hand, the height of the overshoot and which curve is the enum's zero value.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The ends are left out because some formulas miss them: InExpo at 0 gives 2^-10, about
    /// 0.00098, more than the tolerance. The points fall on both sides of 0.5, where the InOut
    /// curves change branch, and in each of the four arcs of the bounce.
    /// </summary>
    private static readonly double[] Points = { 0.05, 0.1, 0.25, 0.4, 0.5, 0.6, 0.75, 0.9, 0.97 };

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum means a newly added ease is tested at once, and fails in Penner until a
        // reference formula is added there.
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Matches_the_published_formula(Ease ease)
    {
        foreach (var t in Points)
            Assert.True(Math.Abs(Penner(ease, t) - EaseFunctions.Evaluate(ease, (float)t)) < 1e-4,
                $"{ease} at {t}: expected {Penner(ease, t)}, got {EaseFunctions.Evaluate(ease, (float)t)}");
        // The ends must be exact, without tolerance, and times outside 0 to 1 are clamped, so a
        // tween that oversteps its duration still lands on its end value.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// OutElastic at 0.075 is a quarter period in, where the sine is 0 and the result exactly 1. At
    /// 0.15 the sine is 1, which gives 1 + 2^-1.5 = 1.35355.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5, 0.5)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.InOutBack, 0.5, 0.5)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]
    [InlineData(Ease.OutElastic, 0.075, 1.0)]
    [InlineData(Ease.OutElastic, 0.15, 1.35355)]
    public void Known_values(Ease ease, double t, double expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, (float)t), 4);

    [Theory]
    [InlineData(Ease.OutBack, 1.095, 1.105)]
    [InlineData(Ease.InOutBack, 1.09, 1.11)]
    [InlineData(Ease.OutElastic, 1.37, 1.38)]
    public void Overshoot_peaks_where_the_curve_says(Ease ease, double low, double high)
    {
        float peak = 0f;
        // Samples 10001 evenly spaced times including both ends, fine enough to find the peak
        // within the narrow ranges above.
        for (int i = 0; i <= 10000; i++) peak = Math.Max(peak, EaseFunctions.Evaluate(ease, i / 10000f));
        Assert.InRange(peak, low, high);
    }

    /// <summary>
    /// The enum's zero value is what an unset Ease field holds, so reordering the members would
    /// change the curve of such fields.
    /// </summary>
    [Fact]
    public void Out_quad_is_the_default_of_a_tween() => Assert.Equal(Ease.OutQuad, default(Ease));

    // Penner's equations in their original (t, b, c, d) form with b = 0, c = 1, d = 1, written
    // independently of the float implementation so a slip in either shows.
    private static double Penner(Ease ease, double t)
    {
        const double s = 1.70158;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return -Math.Cos(t * (Math.PI / 2)) + 1;
            case Ease.OutSine: return Math.Sin(t * (Math.PI / 2));
            case Ease.InOutSine: return -0.5 * (Math.Cos(Math.PI * t) - 1);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2);
            // The InOut curves double t and join two halves at u = 1. Here t = 0.75 gives u = 0.5
            // after the decrement and -0.5 * (0.5 * -1.5 - 1) = 0.875.
            case Ease.InOutQuad: { double u = t * 2; if (u < 1) return 0.5 * u * u; u--; return -0.5 * (u * (u - 2) - 1); }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { double u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: { double u = t * 2; if (u < 1) return 0.5 * u * u * u; u -= 2; return 0.5 * (u * u * u + 2); }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { double u = t - 1; return -(u * u * u * u - 1); }
            // An even power loses the sign of the negative u, hence the leading minus that the odd
            // powers do without: t = 0.75 gives -0.5 * (0.0625 - 2) = 0.96875.
            case Ease.InOutQuart: { double u = t * 2; if (u < 1) return 0.5 * u * u * u * u; u -= 2; return -0.5 * (u * u * u * u - 2); }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { double u = t - 1; return u * u * u * u * u + 1; }
            case Ease.InOutQuint: { double u = t * 2; if (u < 1) return 0.5 * Math.Pow(u, 5); u -= 2; return 0.5 * (Math.Pow(u, 5) + 2); }
            case Ease.InExpo: return Math.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return -Math.Pow(2, -10 * t) + 1;
            case Ease.InOutExpo: { double u = t * 2; if (u < 1) return 0.5 * Math.Pow(2, 10 * (u - 1)); u--; return 0.5 * (-Math.Pow(2, -10 * u) + 2); }
            case Ease.InCirc: return -(Math.Sqrt(1 - t * t) - 1);
            case Ease.OutCirc: { double u = t - 1; return Math.Sqrt(1 - u * u); }
            case Ease.InOutCirc: { double u = t * 2; if (u < 1) return -0.5 * (Math.Sqrt(1 - u * u) - 1); u -= 2; return 0.5 * (Math.Sqrt(1 - u * u) + 1); }
            case Ease.InBack: return t * t * ((s + 1) * t - s);
            case Ease.OutBack: { double u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.InOutBack:
                {
                    // The larger k makes up for each half having only half the height: the peak
                    // stays near 1.1, as with OutBack.
                    double k = s * 1.525, u = t * 2;
                    if (u < 1) return 0.5 * (u * u * ((k + 1) * u - k));
                    u -= 2;
                    return 0.5 * (u * u * ((k + 1) * u + k) + 2);
                }
            // The shift q is a quarter of the period p, so at t = 1 the sine is -1 and the result
            // exactly 1.
            case Ease.InElastic: { double p = 0.3, q = p / 4, u = t - 1; return -(Math.Pow(2, 10 * u) * Math.Sin((u - q) * (2 * Math.PI) / p)); }
            case Ease.OutElastic: { double p = 0.3, q = p / 4; return Math.Pow(2, -10 * t) * Math.Sin((t - q) * (2 * Math.PI) / p) + 1; }
            case Ease.InOutElastic:
                {
                    // Here u runs from -1 to 1, and both branches give 0.5 at u = 0. The factors
                    // 0.5 and 2 cancel.
                    double p = 0.3 * 1.5, q = p / 4, u = t * 2 - 1;
                    if (u < 0) return -0.5 * (Math.Pow(2, 10 * u) * Math.Sin((u * 0.5 * 2 - q) * (2 * Math.PI) / p));
                    return Math.Pow(2, -10 * u) * Math.Sin((u * 0.5 * 2 - q) * (2 * Math.PI) / p) * 0.5 + 1;
                }
            case Ease.OutBounce: return Bounce(t);
            case Ease.InBounce: return 1 - Bounce(1 - t);
            case Ease.InOutBounce: return t < 0.5 ? (1 - Bounce(1 - t * 2)) * 0.5 : Bounce(t * 2 - 1) * 0.5 + 0.5;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "no reference formula");
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point. Neighbours meet at 1:
    /// at t = 1 / 2.75 the first gives 1 and the second 0.25 + 0.75.
    /// </summary>
    private static double Bounce(double t)
    {
        if (t < 1 / 2.75) return 7.5625 * t * t;
        if (t < 2 / 2.75) { t -= 1.5 / 2.75; return 7.5625 * t * t + 0.75; }
        if (t < 2.5 / 2.75) { t -= 2.25 / 2.75; return 7.5625 * t * t + 0.9375; }
        t -= 2.625 / 2.75;
        return 7.5625 * t * t + 0.984375;
    }
}
