namespace Bubbles.Engine.Audio;

/// <summary>The process's audio back-end; silent until the program installs a device back-end.</summary>
public static class AudioOutput
{
    static IAudioBackend _backend = new SilentAudioBackend();
    static World? _attachedTo;

    public static IAudioBackend Backend => _backend;

    /// <summary>
    /// Makes a back-end current and updates it at the end of every frame of the world. The previous
    /// back-end is shut down; sources keep their old voices until they play again.
    /// </summary>
    public static void Install(World world, IAudioBackend backend)
    {
        if (!ReferenceEquals(_backend, backend)) _backend.Shutdown();
        _backend = backend;
        if (ReferenceEquals(_attachedTo, world)) return;
        _attachedTo?.RemoveSystem(FrameStage.EndOfFrame, UpdateBackend);
        world.AddSystem(FrameStage.EndOfFrame, UpdateBackend);
        _attachedTo = world;
        Log.Info($"audio: {backend.Name} back-end");
    }

    /// <summary>Back to the silent back-end (tests, shutdown).</summary>
    public static void Reset()
    {
        _backend.Shutdown();
        _attachedTo?.RemoveSystem(FrameStage.EndOfFrame, UpdateBackend);
        _attachedTo = null;
        _backend = new SilentAudioBackend();
    }

    static void UpdateBackend() => _backend.Update();
}
