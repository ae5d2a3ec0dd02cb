/*
 * Builds tweens that animate properties of UI elements, each from a getter, a setter, an end value
 * and a duration. The lambdas capture the element, so they work on its live property whenever the
 * tweener calls them. SetTarget then ties the tweener to that same element, and the caller gets
 * the tweener back. The class itself holds no state.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Tweens of UI elements; each is killed when its element dies.</summary>
public static class UiTweenExtensions
{
    /// <summary>
    /// Writes both axes at once, so it would overwrite what a single-axis tween running on the same
    /// element sets.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        new Tweener<Vector2>(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration).SetTarget(rt);

    /// <summary>
    /// The setter reads the position afresh and replaces only X, so Y can change meanwhile: at (10,
    /// 40), a value of 25 writes (25, 40).
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float to, float duration) =>
        new Tweener<float>(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, to, duration).SetTarget(rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float to, float duration) =>
        new Tweener<float>(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, to, duration).SetTarget(rt);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        new Tweener<Vector2>(() => rt.SizeDelta, v => rt.SizeDelta = v, to, duration).SetTarget(rt);

    public static Tweener<float> TweenSizeDeltaX(this RectTransform rt, float to, float duration) =>
        new Tweener<float>(() => rt.SizeDelta.X, x => rt.SizeDelta = rt.SizeDelta with { X = x }, to, duration).SetTarget(rt);

    /// <summary>
    /// Keeps the current X: at (200, 50), a value of 80 writes (200, 80).
    /// </summary>
    public static Tweener<float> TweenSizeDeltaY(this RectTransform rt, float to, float duration) =>
        new Tweener<float>(() => rt.SizeDelta.Y, y => rt.SizeDelta = rt.SizeDelta with { Y = y }, to, duration).SetTarget(rt);

    /// <summary>The graphic's alpha.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float to, float duration) =>
        new Tweener<float>(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), to, duration).SetTarget(g);

    /// <summary>The group's alpha (everything under it).</summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float to, float duration) =>
        new Tweener<float>(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);

    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with TweenFade on the same graphic.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        new Tweener<Color>(() => g.Color, c => g.Color = c, to, duration).SetTarget(g);

    /// <summary>The fill amount of a filled image (0..1).</summary>
    public static Tweener<float> TweenFill(this Image image, float to, float duration) =>
        new Tweener<float>(() => image.FillAmount, f => image.FillAmount = f, to, duration).SetTarget(image);
}
