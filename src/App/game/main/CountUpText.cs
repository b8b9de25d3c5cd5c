using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// A counter's amount as money text that counts to a new value over a short time instead of jumping; the first
/// value shows at once. The amount itself is only displayed here, never computed with.
/// </summary>
public sealed class CountUpText : Component
{
    public const float Seconds = 0.5f;

    Text? _text;
    double _from, _to;
    float _elapsed = Seconds;
    bool _shown;

    /// <summary>The value the counter shows once its count has ended.</summary>
    public double Value => _to;

    public static CountUpText On(Text text)
    {
        var counter = text.gameObject.GetComponent<CountUpText>() ?? text.gameObject.AddComponent<CountUpText>();
        counter._text = text;
        return counter;
    }

    public void CountTo(double value)
    {
        if (!_shown)
        {
            _shown = true;
            _from = _to = value;
            _elapsed = Seconds;
            Write(value);
            return;
        }
        if (value == _to) return;
        _from = Current;
        _to = value;
        _elapsed = 0;
    }

    double Current => _elapsed >= Seconds ? _to : _from + (_to - _from) * (_elapsed / Seconds);

    protected override void Update()
    {
        if (_elapsed >= Seconds) return;
        _elapsed = MathF.Min(Seconds, _elapsed + Time.deltaTime);
        Write(Current);
    }

    void Write(double value)
    {
        if (_text) _text!.text = value.ToCurrencyString(true);
    }
}
