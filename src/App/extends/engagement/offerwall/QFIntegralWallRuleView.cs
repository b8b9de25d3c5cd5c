/*
 * Writes the two rule texts into their labels, each numbered here rather than in its keyed text,
 * and lets the close button destroy the view unless it is locked.
 */
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The offer wall's two rules.</summary>
public sealed class QFIntegralWallRuleView : QFExtendsView
{
    public const string TemplatePath = "SDK/Extends/IntegralWallRule";

    public Text? des0, des1;
    public Button? close;

    protected override void Start()
    {
        if (des0 is not null) des0.text = "1." + SdkStyle.Text("IntegralWallRule0");
        if (des1 is not null) des1.text = "2." + SdkStyle.Text("IntegralWallRule1");
        close?.onClick.AddListener(() =>
        {
            if (!isLockView) Destroy();
        });
    }
}
