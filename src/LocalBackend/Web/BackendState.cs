namespace Bubbles.LocalBackend.Web;

/// <summary>Run-time choices a test or the embedding program may change while the server runs.</summary>
internal sealed class BackendState
{
    private volatile ReplyStyle _replyStyle = ReplyStyle.Enciphered;

    public ReplyStyle ReplyStyle
    {
        get => _replyStyle;
        set => _replyStyle = value;
    }
}
