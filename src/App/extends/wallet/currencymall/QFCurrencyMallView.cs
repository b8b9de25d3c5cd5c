using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The currency mall page.</summary>
public sealed class QFCurrencyMallView : QFExtendsView
{
    public GameObject? taskInfo;
    public GameObject? FirstCell => null;
    public GameObject? TaskPanel => taskInfo;
}
