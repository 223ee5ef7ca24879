namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>The bookkeeping shared by the device's voices: pause at a rate near zero, idempotent disposal.</summary>
internal abstract class RaylibVoice : IAudioVoice
{
    /// <summary>Rates below this hold the sound (the device cannot play at rate 0).</summary>
    protected const float MinPitch = 0.01f;

    private readonly RaylibAudioBackend _owner;

    protected RaylibVoice(RaylibAudioBackend owner) => _owner = owner;

    protected bool Disposed { get; private set; }
    protected bool Playing { get; set; }
    protected bool Held { get; set; }

    public abstract void Play();
    public abstract void Stop();
    public abstract void Apply(float volume, float pitch);

    /// <summary>Once per frame (streams refill their buffers here).</summary>
    public virtual void Update() { }

    protected abstract void Release();

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        Release();
        _owner.Forget(this);
    }
}
