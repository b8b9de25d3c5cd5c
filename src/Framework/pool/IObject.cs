namespace KZ;

/// <summary>A pooled item: made ready each time it is handed out, put away each time it comes back.</summary>
public interface IObject
{
    void Reset();
    void Cleanup();
}
