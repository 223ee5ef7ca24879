using System.Runtime.InteropServices;
using Raylib_cs;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>
/// A clip's data on the device: the loaded sound that one-shot voices alias, and the WAV image in native memory
/// that looping streams decode from (the decoder reads it in place, so it must live as long as any stream).
/// </summary>
internal sealed unsafe class RaylibClipData
{
    private readonly AudioClip _clip;
    private Sound _sound;
    private bool _soundLoaded;
    private byte* _wav;
    private int _wavLength;

    public RaylibClipData(RaylibAudioBackend owner, AudioClip clip)
    {
        Owner = owner;
        _clip = clip;
    }

    public RaylibAudioBackend Owner { get; }

    public Sound Sound
    {
        get
        {
            if (_soundLoaded) return _sound;
            fixed (float* samples = _clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)_clip.Samples.Length,   // frames; the clip is mono
                    SampleRate = (uint)_clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                _sound = Raylib.LoadSoundFromWave(wave);        // copies and converts the samples
            }
            _soundLoaded = true;
            return _sound;
        }
    }

    /// <summary>The WAV image and its length in bytes.</summary>
    public (IntPtr Data, int Length) Wav
    {
        get
        {
            if (_wav == null)
            {
                _wavLength = WavEncoder.HeaderSize + _clip.Samples.Length * 2;
                _wav = (byte*)NativeMemory.Alloc((nuint)_wavLength);
                WavEncoder.Encode(_clip, new Span<byte>(_wav, _wavLength));
            }
            return ((IntPtr)_wav, _wavLength);
        }
    }

    public void Free()
    {
        if (_soundLoaded) Raylib.UnloadSound(_sound);
        _soundLoaded = false;
        if (_wav != null) NativeMemory.Free(_wav);
        _wav = null;
        if (_clip.BackendHandle == this) _clip.BackendHandle = null;
    }
}
