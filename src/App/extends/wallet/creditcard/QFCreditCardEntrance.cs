using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The credit-card entrance; the feature is not offered, so it stays hidden.</summary>
public sealed class QFCreditCardEntrance : Component, IHomeEntrance
{
    public void FlushUI() => gameObject.SetActive(false);
}
