/*
 * Assembles the loading screen in code and hands the references its controller needs to the Init
 * component. Build makes an inactive root, hangs a canvas under it, lets the helpers fill a
 * fixed-size board from back to front, then activates the root so that Init starts with its fields
 * set. Init afterwards drives the bar, the percentage and the tip, and finds some children by
 * object name, so those names are a contract between the two classes.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The start-up object with its loading screen: title, loading bar, the hidden network tip, the privacy link
/// and the store disclaimer, laid out on a 720 × 1280 board that shrinks to fit any window.
/// </summary>
public static class StartScreen
{
    public const string ObjectName = "Init";
    public const string CanvasName = "ImageCanvas";
    static readonly Vector2 BarSize = new(500, 44);

    public static Init Build()
    {
        var root = new GameObject(ObjectName);
        // Built inactive so the loading screen is whole before the start-up object wakes.
        root.SetActive(false);
        // Needs FrameworkScene.Build to have run, as StartScene does first; when the object or its
        // Camera is missing, null goes on to the canvas.
        var camera = GameObject.Find(FrameworkScene.GlobalName + "/" + FrameworkScene.CameraName)?.GetComponent<Camera>();
        // A child of the root rather than the root itself: Init hides only this canvas at
        // hand-over, while the root lives on with the game's components.
        var canvas = UIFactory.CreateCanvas(CanvasName, 0, camera, 0, root.transform);

        // Stretched over the canvas, not the board, so the colour also fills the bands left when
        // the board shrinks to another aspect ratio.
        var sky = UIFactory.CreateStretched(canvas.transform, "Sky").gameObject.AddComponent<Image>();
        sky.color = GameColors.Sky;
        sky.raycastTarget = false;
        var board = UIFactory.CreateRect(canvas.transform, "Content", UIFactory.ReferenceResolution);
        board.gameObject.AddComponent<FitToParent>().margin = 0;

        Decorate(board);
        Logo(board);
        // Init.Start hangs its click handlers on YSTK and on the tip's button, so both must be
        // assigned before the root is activated.
        var init = root.AddComponent<Init>();
        init.ImageCanvas = canvas.gameObject;
        (init.bar, init.barText) = LoadingBar(board);
        init.tips = NetworkTip(board);
        init.YSTK = WindowStyle.Label(board, "YSTK", "PrivacyPolicy", new Vector2(360, 56), 30, Color.white, position: new Vector2(0, -470));
        // The label itself is the tap target for the privacy policy, so it has to receive pointer
        // hits.
        init.YSTK.raycastTarget = true;
        // Left empty because Init finds this object by name and writes the wording for the
        // platform.
        var disclaimer = UIFactory.CreateText(board, Init.DisclaimerObjectName, "", 22, Color.white with { a = 0.85f },
            size: new Vector2(660, 80), position: new Vector2(0, -560));
        disclaimer.lineSpacing = 1.1f;

        root.SetActive(true);
        return init;
    }

    /// <summary>A few faint bubbles drifting behind everything.</summary>
    static void Decorate(Transform board)
    {
        (float X, float Y, float Size, int Colour)[] spots = [(-290, 560, 120, 4), (300, 430, 90, 1), (-310, -120, 80, 3), (290, -40, 140, 2), (-300, -410, 70, 1), (305, -420, 80, 5)];
        foreach (var (x, y, size, colour) in spots)
        {
            var faint = GameArt.Image(board, "Faint" + colour, $"Texture/Bubble_L/bubble{colour}", Color.white, new Vector2(size, size), new Vector2(x, y));
            faint.color = Color.white with { a = 0.22f };
        }
    }

    static void Logo(Transform board)
    {
        var logo = UIFactory.CreateRect(board, "Logo", new Vector2(600, 420), new Vector2(0, 250));
        (float X, float Y, float Size)[] spots = [(-180, 40, 120), (-70, 110, 140), (60, 120, 130), (175, 50, 115), (0, -10, 150)];
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, y, size) = spots[i];
            // The index picks both texture and colour: i = 0 gives bubble1 with the first
            // fallback. A sixth spot needs a sixth colour, or the array access throws.
            GameArt.Image(logo, "bubble" + (i + 1), $"Texture/Bubble_L/bubble{i + 1}", BubbleFallback[i], new Vector2(size, size), new Vector2(x, y));
        }
        // A soft drop shadow keeps the white title readable on the light sky.
        var shadow = WindowStyle.Label(logo, "TitleShadow", "GameTitle", new Vector2(600, 130), 104, GameColors.SkyDeep, position: new Vector2(4, -156));
        shadow.fontStyle = FontStyle.Bold;
        var title = WindowStyle.Label(logo, "Title", "GameTitle", new Vector2(600, 130), 104, Color.white, position: new Vector2(0, -150));
        title.fontStyle = FontStyle.Bold;
    }

    static readonly Color[] BubbleFallback =
    [
        Color.FromBytes(0x3C, 0xCB, 0x4A), Color.FromBytes(0xF2, 0x3E, 0x3A), Color.FromBytes(0xFF, 0xC2, 0x1A),
        Color.FromBytes(0x2D, 0x8B, 0xF2), Color.FromBytes(0xA2, 0x4A, 0xEE),
    ];

    static (Image Bar, Text Percent) LoadingBar(Transform board)
    {
        WindowStyle.Label(board, "LoadingTxt", "Loading", new Vector2(500, 50), 30, Color.white, position: new Vector2(0, -280));
        var track = GameArt.Image(board, "BarBg", "Texture/UI/bar_bg", GameColors.BarTrack, BarSize, new Vector2(-45, -335));
        // 12 less each way makes the fill 488 × 32 inside the 500 × 44 track, a 6-unit rim when
        // centred.
        var fill = GameArt.Image(track.transform, "Bar", "Texture/UI/bar_fill", GameColors.BarFill, BarSize - new Vector2(12, 12));
        // Init moves the bar through fillAmount alone, which only shows on an image of the Filled
        // type.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0;
        var percent = UIFactory.CreateText(board, "BarText", "0%", 34, Color.white, TextAnchor.MiddleLeft, new Vector2(110, 50), new Vector2(270, -335));
        percent.fontStyle = FontStyle.Bold;
        return (fill, percent);
    }

    /// <summary>The tip starts at scale 0; the start-up object scales it in on a failed login.</summary>
    static GameObject NetworkTip(Transform board)
    {
        var tip = GameArt.Image(board, "Tips", "Texture/UI/panel", GameColors.Panel, new Vector2(580, 280), new Vector2(0, -100), raycastTarget: true);
        // Init looks up "Text (1)" and "Image" directly under the tip; renaming either loses the
        // failure message or the retry tap.
        var message = UIFactory.CreateText(tip.transform, "Text (1)", "", 34, GameColors.Ink, size: new Vector2(500, 110), position: new Vector2(0, 50));
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 20;
        message.resizeTextMaxSize = 34;
        WindowStyle.Button(tip.transform, "Image", "Retry", "yellow", GameColors.Yellow, new Vector2(280, 96), new Vector2(0, -68));
        tip.transform.LocalScale = new Vector3(0, 0, 1);
        return tip.gameObject;
    }
}
