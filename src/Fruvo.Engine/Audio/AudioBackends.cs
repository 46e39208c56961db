namespace Fruvo.Engine.Audio;

/// <summary>The engine's audio backend: the one the host set, or a silent recording one.</summary>
public static class AudioBackends
{
    public static IAudioBackend For(EngineRuntime runtime)
    {
        var backend = runtime.Platform.Get<IAudioBackend>();
        if (backend == null)
        {
            backend = new NullAudioBackend();
            runtime.Platform.Set(backend);
        }

        return backend;
    }
}
