namespace Kerbside.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> between a start and an end.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    /// <summary>A tween that reads its start through <paramref name="getter"/> when it begins.</summary>
    internal ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = to;
    }

    /// <summary>A tween with a fixed start.</summary>
    internal ValueTween(T from, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _setter = setter;
        _lerp = lerp;
        StartValue = from;
        EndValue = to;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; }

    private protected override void Begin()
    {
        if (_getter != null) StartValue = _getter();
    }

    private protected override void Apply(float eased, bool reversed) => _setter(_lerp(StartValue, EndValue, eased));
}
