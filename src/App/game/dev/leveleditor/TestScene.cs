using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The level layout editor: 75 bubbles laid out as a level build lays them, painted with the selected
/// colour by a tap; the print button writes the layout as the JSON array of a level layout row's config.
/// Buttons 0 to 4 select green, red, yellow, blue, purple; choosing the colour chosen before the current
/// one paints the whole board with it. Button 5 prints.
/// </summary>
public sealed class TestScene : Component
{
    public const int PrintButton = 5;

    public static TestScene? instance;

    public float x = -280;
    public float y = -330;
    public float _x = 80;
    public float _y = 80;
    public int index = 8;
    public List<Bubble1> bubble1s = new();
    public List<BubbleColor> _bubbleColors = new();
    public Transform? bP;
    public List<GameObject> btns = new();
    public int color;
    public int oldColor;

    /// <summary>The last printed layout.</summary>
    public string PrintedLayout { get; private set; } = "";

    protected override void Start()
    {
        for (var i = 0; i < btns.Count; i++) PointerEventComponent.Instance?.AddClickTriggerNoTween(btns[i], BtnOnClick, i);
        instance = this;
        // The pool's objects of an earlier editor belong to its container.
        ObjectPoolUtils<Bubble1>.Cleanup();
        float cx = x, cy = y;
        for (var k = 0; k < BubbleComponent.BubblesPerLevel; k++)
        {
            var bubble = ObjectPoolUtils<Bubble1>.GetObj();
            bubble1s.Add(bubble);
            bubble.SetName(bubble1s.Count);
            bubble.Init();
            bubble.Place(new Vector3(cx, cy, 0));
            var jitter = RandomSource.Range(-5, 6);
            if ((k + 1) % index == 0)
            {
                cy += _y;
                cx = x;
            }
            else cx += _x + jitter;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void BtnOnClick(int button)
    {
        if (button == PrintButton)
        {
            Print();
            return;
        }
        if (button == oldColor) PaintAll(button);
        oldColor = color;
        color = button;
        Log.Info("颜色==" + button.ToString(CultureInfo.InvariantCulture));
    }

    void PaintAll(int colour)
    {
        foreach (var bubble in bubble1s)
        {
            bubble.bubbleType = colour;
            bubble.Init();
        }
    }

    void Print()
    {
        _bubbleColors = bubble1s.Select(b => new BubbleColor { index = b.id - 1, color = b.bubbleType }).ToList();
        PrintedLayout = JsonHelper.ToJson(_bubbleColors);
        // On the error channel so the designer finds it among the editor's lines.
        Log.Error(PrintedLayout);
    }
}
