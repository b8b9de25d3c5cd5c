/*
 * Assembles the level editor from code. Build registers the templates, puts the service components
 * on a host object, draws the canvas and then adds TestScene to the host. TestScene reads its
 * button list and bubble container in Start, so Build fills both before that runs. Container
 * supplies the walled area that becomes the parent of the bubbles.
 */
using System.Numerics;
using Bubbles.Engine;
using Common.GameCore;

namespace KZ;

/// <summary>
/// Developer scene "level-editor": the level layout editor over a jar like the main screen's, with a row of
/// colour buttons and a print button under it, the frame-rate counter and the screenshot key.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = "level-editor";
    /// <summary>
    /// The order is the colour number: entry c gets picture "bubble" + (c + 1) and becomes button c
    /// of TestScene. The text itself only names the button objects.
    /// </summary>
    static readonly string[] ColourNames = ["Green", "Red", "Yellow", "Blue", "Purple"];

    public static void Build()
    {
        FrameworkTemplates.Register();
        GameTemplates.Register();
        // Bubble1.Make loads its template by this same folder and name, so the two must stay
        // equal.
        Resources.RegisterTemplate(GameTemplates.Folder + "/" + Bubble1.TemplateName, () => BubbleTemplate.Build(Bubble1.TemplateName, withBox: false));
        var host = new GameObject("Editor");
        host.AddComponent<ResourcesComponent>();
        host.AddComponent<SpriteAtlasManager>();
        host.AddComponent<PointerEventComponent>();
        host.AddComponent<CaptureScreenUtils>();
        host.AddComponent<FPSShow>();

        var canvas = UIFactory.CreateCanvas("LevelEditor", camera: UIFactory.CreateCamera());
        UIFactory.CreateImage(canvas.transform, "Bg", color: Color.FromBytes(0x6F, 0xC3, 0xF2), raycastTarget: false).rectTransform!.Stretch();
        UIFactory.CreateText(canvas.transform, "Title", "Level layout editor", 40, Color.white, size: new Vector2(600, 60),
            position: new Vector2(0, 530)).fontStyle = FontStyle.Bold;

        var editor = host.AddComponent<TestScene>();
        editor.bP = Container(canvas.transform);
        var row = UIFactory.CreateRect(canvas.transform, "Buttons", new Vector2(700, 110), new Vector2(0, -555));
        for (var c = 0; c < ColourNames.Length; c++)
        {
            // Centres lie 106 apart, from -290 for c = 0 to 134 for c = 4, which leaves 10 between
            // pictures 96 wide.
            var button = UIFactory.CreateImage(row, ColourNames[c], GameTemplates.Sprite("Texture/" + Bubble.AtlasName + "/bubble" + (c + 1)),
                size: new Vector2(96, 96), position: new Vector2(-290 + c * 106, 0));
            editor.btns.Add(button.gameObject);
        }
        var print = UIFactory.CreateButton(row, "Print", "Print", GameTemplates.Sprite("Texture/UI/btn_green"), size: new Vector2(150, 90),
            position: new Vector2(270, 0), fontSize: 32);
        print.gameObject.GetComponentInChildren<Text>()!.color = Color.white;
        // Added after the five colours, so it lands at index 5, the value of
        // TestScene.PrintButton. Another colour button would shift it and needs that constant
        // changed too.
        editor.btns.Add(print.gameObject);
    }

    /// <summary>The bubbles' container: the main screen's jar walls, so the editor's bubbles settle as a level's do.</summary>
    static Transform Container(Transform parent)
    {
        var board = UIFactory.CreateRect(parent, "BubbleParent", new Vector2(2 * UIMainTemplate.WallX, UIMainTemplate.WallTop - UIMainTemplate.FloorY),
            new Vector2(0, -40));
        // The picture is 36 wider than the space between the walls, 18 for each side. The 480 is
        // half its height, which puts its lower edge 18 below the floor.
        UIFactory.CreateImage(board, "Jar", GameTemplates.Sprite("Texture/Game/jar"), Color.white, new Vector2(2 * UIMainTemplate.WallX + 36, 960),
            new Vector2(0, UIMainTemplate.FloorY - 18 + 480), raycastTarget: false);
        var walls = board.gameObject.AddComponent<EdgeCollider2D>();
        // The points run down the left wall, along the floor and up the right wall. The line is
        // not closed, so the jar has no lid.
        walls.points =
        [
            new(-UIMainTemplate.WallX, UIMainTemplate.WallTop), new(-UIMainTemplate.WallX, UIMainTemplate.FloorY),
            new(UIMainTemplate.WallX, UIMainTemplate.FloorY), new(UIMainTemplate.WallX, UIMainTemplate.WallTop),
        ];
        return board;
    }
}
