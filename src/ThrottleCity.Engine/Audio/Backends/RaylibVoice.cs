namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>The bookkeeping shared by the device's voices: pause at a rate near zero, idempotent disposal.</summary>
internal abstract class RaylibVoice : IAudioVoice
{
    /// <summary>Rates below this hold the sound (the device cannot play at rate 0).</summary>
    protected const float MinPitch = 0.01f;

    private readonly RaylibAudioBackend _owner;
    private bool _disposed;

    protected RaylibVoice(RaylibAudioBackend owner) => _owner = owner;

    /// <summary>True once disposed, or once the device is gone (then nothing may call the library any more).</summary>
    protected bool Disposed => _disposed || _owner.Abandoned;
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
        if (_disposed) return;
        bool gone = _owner.Abandoned;
        _disposed = true;
        if (!gone) Release();
        _owner.Forget(this);
    }
}
