/*
 * Keeps a small HTML document in the assembly as a constant, with no outside resources to load.
 */
namespace Bubbles.LocalBackend.Web;

/// <summary>The page the configuration's playable-ad address points at.</summary>
internal static class PlayablePage
{
    /// <summary>
    /// The closing quotes' indentation is stripped from every line, so the text begins exactly at
    /// the doctype.
    /// </summary>
    public const string Html = """
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><title>Playable ad</title></head>
        <body style="font-family:sans-serif;text-align:center;margin-top:20%">
        <h1>Bubble Blast</h1><p>A sample playable ad from the local backend.</p>
        </body></html>
        """;
}
