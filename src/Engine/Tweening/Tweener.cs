namespace Engine;

/// <summary>A tween of one value through a getter and a setter. The start value is read when it first plays.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T from;
    private T to;
    private bool fromSet;
    private bool relative;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = endValue;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The value given as the end (the offset when relative).</summary>
    public T EndValue { get; }

    public T StartValue => from;

    /// <summary>Starts from this value instead of reading it.</summary>
    public Tweener<T> From(T value)
    {
        from = value;
        fromSet = true;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        relative = isRelative;
        return this;
    }

    protected override void OnStartup()
    {
        if (!fromSet) from = getter();
        to = relative ? TweenMath<T>.Add(from, EndValue) : EndValue;
    }

    protected override void Apply(float easedProgress) => setter(TweenMath<T>.Lerp(from, to, easedProgress));
}
