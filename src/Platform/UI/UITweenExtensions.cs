/*
 * Builds tweens by giving Tween.To a getter, a setter, an end value and a duration. Each tween is
 * tagged through SetTarget with the object it changes, and KillTweens hands such an object to the
 * engine's tweens as the key for stopping them.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tweens of interface elements: anchored moves, sizes and fades of images, texts and canvas groups.</summary>
public static class UITweenExtensions
{
    public static Tween AnchorPosTo(this RectTransform rect, Vector2 position, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration).SetTarget(rect);

    /// <summary>
    /// The setter reads the current position on each write and replaces X alone, so this can run
    /// beside AnchorPosY on one rectangle without either undoing the other.
    /// </summary>
    public static Tween AnchorPosX(this RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration).SetTarget(rect);

    public static Tween AnchorPosY(this RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration).SetTarget(rect);

    public static Tween SizeTo(this RectTransform rect, Vector2 size, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, size, duration).SetTarget(rect);

    /// <summary>Fades an image or a text to <paramref name="alpha"/>, keeping its colour.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>
    /// The key is the rectangle itself, which moves and size changes carry. Fades and colour
    /// changes of a Graphic carry the graphic instead, so they need the overload below.
    /// </summary>
    public static int KillTweens(this RectTransform rect, bool complete = false) => rect.Engine.Tweens.Kill(rect, complete);
    public static int KillTweens(this Graphic graphic, bool complete = false) => graphic.Engine.Tweens.Kill(graphic, complete);
}
