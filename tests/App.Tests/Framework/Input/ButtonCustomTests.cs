/*
 * Checks that ButtonCustom shrinks while held and returns to scale 1 when its switch is on, leaves
 * the scale alone when it is off, and reports one click either way.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Input;

public class ButtonCustomTests
{
    [Theory]
    [InlineData(false, 1.5f, 1.5f, 1.5f)]
    [InlineData(true, 1.5f, 0.8f, 1f)] // back to exactly 1, whatever the scale was before
    [InlineData(true, 1f, 0.8f, 1f)]
    public void Press_scaling_follows_its_switch(bool isOpenClickScale, float before, float pressed, float released)
    {
        using var scene = new PointerScene();
        var go = scene.Box("Play");
        var button = go.AddComponent<ButtonCustom>();
        button.isOpenClickScale = isOpenClickScale;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        go.transform.LocalScale = new Vector3(before);

        scene.Press(go);
        // The extra millisecond puts the clock clearly past 0.2 seconds, so rounding in the frame
        // steps cannot leave the scaling just short of its end.
        scene.Host.StepSeconds(0.2f + 1e-3f);
        Assert.Equal(new Vector3(pressed), go.transform.LocalScale);
        scene.Pointer.Release();
        scene.Host.StepSeconds(0.25f);

        Assert.Equal(new Vector3(released), go.transform.LocalScale);
        Assert.Equal(1, clicks);
    }
}
