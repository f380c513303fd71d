namespace Platform.Tweening;

/// <summary>
/// Easing curves from the published formulas (Penner's equations as collected on easings.net).
/// Back eases overshoot by 1.70158 (out-back peaks at about 1.10); out-elastic has amplitude 1
/// and a period of 0.3 of the duration. <see cref="OutQuad"/> is the default of every tween.
/// </summary>
public enum Ease
{
    OutQuad,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a tween with more than one loop starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,
    /// <summary>Play forward, then backward, then forward again.</summary>
    Yoyo,
    /// <summary>Each loop starts where the previous one ended and moves on by the same change.</summary>
    Incremental,
}

/// <summary>How an Euler-angle rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round on each axis, never more than 180 degrees.</summary>
    Fast,
    /// <summary>Exactly from the current angles to the given ones, so 720 turns twice.</summary>
    FastBeyond360,
}
