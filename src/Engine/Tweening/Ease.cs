namespace Engine;

/// <summary>Easing curves; <see cref="Tween.DefaultEase"/> (OutQuad) is used when none is set.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InElastic,
    OutElastic,
    OutBounce,
}
