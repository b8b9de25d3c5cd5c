using System.Numerics;
using Bubbles.Engine;

namespace KZ;

// The scene files name this script in lower case.
#pragma warning disable CS8981
/// <summary>Developer script: drops <see cref="count"/> copies of an object one tenth of a second apart at random places along a line.</summary>
public sealed class test : Component
{
    public GameObject? go;
    public int count = 50;

    protected override void Start()
    {
        if (!go)
        {
            Log.Error($"test on '{name}': no object to copy");
            return;
        }
        for (var i = 0; i < count; i++) StartRoutine(CopyAfter(i * 0.1f));
    }

    System.Collections.IEnumerator CopyAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!go) yield break;
        var copy = GameObject.Instantiate(go!, go!.transform.Parent, false);
        copy.transform.LocalScale = Vector3.One;
        copy.transform.LocalPosition = new Vector3(RandomSource.Range(-300, 301), 350, 0);
        copy.SetActive(true);
    }
}
