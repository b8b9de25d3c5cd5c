/*
 * Gives the UI tests a fixed world to run in: UIScene sets up the static engine state, host,
 * camera and pointer, and derived tests build canvases and boxes with its helpers. EventRecorder
 * notes the pointer events that reach its object. FakeTextEngine measures text by plain
 * arithmetic; a test that needs it installs it in TextEngine.Current, which UIScene clears before
 * and after each test.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

/// <summary>A text engine for tests: every character is a square half the font size wide, lines one size high.</summary>
public sealed class FakeTextEngine : ITextEngine
{
    public int Layouts { get; private set; }
    public TextRequest? LastRequest { get; private set; }

    public TextLayout Layout(in TextRequest r)
    {
        Layouts++;
        LastRequest = r;
        var advance = r.Size * 0.5f;
        var lineHeight = r.Size * r.LineSpacing;
        var lines = new List<string>();
        foreach (var paragraph in r.Text.Split('\n'))
        {
            var line = "";
            foreach (var ch in paragraph)
            {
                // Breaks before the character that would overflow, in mid-word if need be. At size
                // 20 and width 200, 20 characters fit and the 21st starts a new line. Requiring a
                // non-empty line puts at least one character on each wrapped line, however narrow
                // the width.
                if (r.Wrap == HorizontalWrapMode.Wrap && line.Length > 0 && (line.Length + 1) * advance > r.MaxWidth + 0.01f)
                {
                    lines.Add(line);
                    line = "";
                }
                line += ch;
            }
            lines.Add(line);
        }
        // Counts and measures all lines, including any cut off below. Empty text still gives one
        // empty line, so Max has an element to work on.
        var layout = new TextLayout
        {
            LineCount = lines.Count,
            PreferredSize = new Vector2(lines.Max(l => l.Length) * advance, lines.Count * lineHeight),
        };
        for (var li = 0; li < lines.Count; li++)
        {
            // Drops whole lines only: with lines of 20 and a height of 50, the third would end at
            // 60 and is left out.
            if (r.VerticalOverflow == VerticalWrapMode.Truncate && (li + 1) * lineHeight > r.MaxHeight + 0.01f) break;
            for (var ci = 0; ci < lines[li].Length; ci++)
            {
                layout.Glyphs.Add(new GlyphQuad(new Rect(ci * advance, li * lineHeight, advance, lineHeight),
                    Vector2.Zero, Vector2.One, Texture2D.White, r.Color));
                layout.PenPositions.Add(ci * advance);
            }
        }
        return layout;
    }
}

/// <summary>
/// A headless world with a 450 × 800 window, a camera of half-height 5 and an event system; taps go
/// through a pointer injector that steps one frame per action.
/// </summary>
public class UIScene : IDisposable
{
    public UIScene(int width = 450, int height = 800)
    {
        // Screen, Input, TextEngine and SortingLayers hold static state, so they are set before
        // the host and camera are made; otherwise a previous test's values could carry over.
        Screen.width = width;
        Screen.height = height;
        Input.Reset();
        TextEngine.Current = null;
        SortingLayers.Define("Default");
        Host = new HeadlessHost();
        Log = new LogCapture();
        Camera = UIFactory.CreateCamera();
        Pointer = new PointerInjector(Host);
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public Camera Camera { get; }
    public PointerInjector Pointer { get; }

    public Canvas Canvas(string name, int order, float match = 0) => UIFactory.CreateCanvas(name, order, Camera, match);

    /// <summary>A plain image of a given colour, size and position on a parent.</summary>
    public static Image Box(Transform parent, string name, Color color, float w, float h, float x = 0, float y = 0) =>
        UIFactory.CreateImage(parent, name, color: color, size: new Vector2(w, h), position: new Vector2(x, y));

    /// <summary>Window pixel of the window's centre.</summary>
    public Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    public DrawList Draw()
    {
        // Each call fills a fresh list and steps no frame, so drawing does not advance the clock.
        var list = new DrawList();
        SceneDrawer.Draw(list);
        return list;
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        Input.Reset();
        TextEngine.Current = null;
        Screen.width = 450;
        Screen.height = 800;
    }
}

/// <summary>Records which pointer events reached a component.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; } = new();
    public PointerEventData? LastClick;

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) { Events.Add("click"); LastClick = e; }
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}
