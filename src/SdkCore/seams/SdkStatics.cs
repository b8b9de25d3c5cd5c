namespace KZ.ZUZED;

/// <summary>
/// The statics a run of the SDK keeps (singletons, model instances, listeners, plugged-in services). Each class
/// joins with how to forget its own from its static constructor, so only classes a run has touched are listed, and
/// <see cref="ResetAll"/> gives a fresh world (a test) the state of a fresh run.
/// </summary>
public static class SdkStatics
{
    static readonly List<Action> Resets = new();

    public static void Join(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
