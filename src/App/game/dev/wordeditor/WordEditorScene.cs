/*
 * Builds the word editor's screen and connects it to GetChenYu, which holds the editing logic.
 * GetChenYu and WordCell find the grid cells, the scroll view and the text field by object name,
 * so a name changed here must change there too. Cells and list are created before the component is
 * added, because its Start looks them up. The candidate button is handed over directly as item.
 */
using System.Numerics;
using Bubbles.Engine;
using Common.GameCore;

namespace KZ;

/// <summary>
/// Developer scene "word-editor": the 10 × 10 word grid, the candidate list under it, a text field with the
/// print, load and clear buttons, the frame-rate counter and the screenshot key. Print also puts the printed
/// grid into the text field, so Load reads it back.
/// </summary>
public static class WordEditorScene
{
    public const string Name = "word-editor";
    const float CellSize = 62;
    static readonly Color Backdrop = Color.FromBytes(0x2B, 0x3A, 0x67);
    static readonly Color Ink = Color.FromBytes(0x23, 0x2A, 0x3A);

    public static void Build()
    {
        var canvas = UIFactory.CreateCanvas("WordEditor", camera: UIFactory.CreateCamera());
        canvas.gameObject.AddComponent<CaptureScreenUtils>();
        canvas.gameObject.AddComponent<FPSShow>();
        var root = canvas.transform;
        UIFactory.CreateImage(root, "Bg", color: Backdrop, raycastTarget: false).rectTransform!.Stretch();
        UIFactory.CreateText(root, "Title", "Word puzzle editor", 40, Color.white, size: new Vector2(600, 60), position: new Vector2(0, 590))
            .fontStyle = FontStyle.Bold;

        var grid = UIFactory.CreateRect(root, "Grid", new Vector2(CellSize * GetChenYu.Side, CellSize * GetChenYu.Side), new Vector2(0, 220));
        // Cell numbers start at 1 and run row by row, as GetChenYu computes rows and columns from
        // them.
        for (var n = 1; n <= GetChenYu.Side * GetChenYu.Side; n++) Cell(grid, n);

        var list = UIFactory.CreateScrollView(root, "Scroll View", new Vector2(660, 300), position: new Vector2(0, -285));
        list.gameObject.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.12f);
        list.movementType = ScrollRect.MovementType.Clamped;
        // Four columns of 150, three gaps of 10 and the side padding of 20 make 650, which fits
        // the view's width of 660.
        var layout = list.content!.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(150, 56);
        layout.spacing = new Vector2(10, 10);
        layout.padding = new RectOffset(10, 10, 10, 10);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        // The content grows with the candidates, which gives the list an end to scroll to;
        // GetChenYu adds the next page of words there.
        list.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // White leaves the button picture untinted; if the picture is missing, a plain orange
        // stands in for it.
        var item = UIFactory.CreateButton(root, "Item", "", GameTemplates.Sprite("Texture/UI/btn_yellow"), size: new Vector2(150, 56), fontSize: 30,
            color: GameTemplates.Sprite("Texture/UI/btn_yellow") is null ? Color.FromBytes(0xFF, 0xB3, 0x1F) : Color.white);
        item.gameObject.GetComponentInChildren<Text>()!.color = Ink;
        // Only the pattern is hidden: AddCandidate copies it and activates each copy.
        item.gameObject.SetActive(false);

        var input = UIFactory.CreateInputField(root, "_InputField", "row,column,letter,flag|...", size: new Vector2(660, 70),
            position: new Vector2(0, -485), fontSize: 24);

        var editor = canvas.gameObject.AddComponent<GetChenYu>();
        editor.item = item.gameObject;
        Button(root, "Print", "Print", -220, () => input.text = editor.Click());
        // The empty argument makes BornTi read "_InputField", the field that Print fills.
        Button(root, "Load", "Load", 0, () => editor.BornTi(""));
        Button(root, "Clear", "Clear", 220, editor.Clear);
    }

    static void Cell(Transform grid, int n)
    {
        var row = (n - 1) / GetChenYu.Side;
        var column = (n - 1) % GetChenYu.Side;
        // Distance from the grid's centre to the centre of an outer cell: 62 * 9 / 2 = 279. Cell 1
        // sits at (-279, 279); cell 24, in row 2 and column 3, sits at (-93, 155). Rows count
        // downwards, so y is subtracted.
        var half = CellSize * (GetChenYu.Side - 1) / 2;
        var cell = UIFactory.CreateRect(grid, GetChenYu.CellName(n), new Vector2(CellSize - 4, CellSize - 4),
            new Vector2(column * CellSize - half, half - row * CellSize));
        // WordCell.Find expects the children "bg", "Text" and "InputField" under exactly these
        // names.
        var bg = UIFactory.CreateButton(cell, "bg", color: GetChenYu.Unselected);
        bg.rectTransform!.Stretch();
        // Letters stand on the dark background of a selected or filled cell.
        UIFactory.CreateText(cell, "Text", "", 36, Color.white).rectTransform!.Stretch();
        // GetChenYu.Start hides this field, and its text is used only while isChenYu is false.
        UIFactory.CreateInputField(cell, "InputField", size: new Vector2(CellSize - 4, CellSize - 4), fontSize: 30);
    }

    static void Button(Transform root, string name, string label, float x, Action onClick)
    {
        var sprite = GameTemplates.Sprite("Texture/UI/btn_green");
        var button = UIFactory.CreateButton(root, name, label, sprite, onClick, new Vector2(200, 84), new Vector2(x, -585), 32,
            sprite is null ? Color.FromBytes(0x3D, 0xC9, 0x5A) : Color.white);
        button.gameObject.GetComponentInChildren<Text>()!.color = Color.white;
    }
}
