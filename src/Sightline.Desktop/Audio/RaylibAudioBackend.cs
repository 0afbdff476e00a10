using Raylib_cs;
using Sightline.Engine;

namespace Sightline.Desktop.Audio;

/// <summary>
/// Plays the runtime's audio through raylib: one mono float stream at 44.1 kHz that the engine's mixer
/// fills with every playing source, a buffer at a time, whenever raylib has played one out. Call
/// <see cref="Start"/> once after the window is up, <see cref="Update"/> once a frame and
/// <see cref="Stop"/> before the window closes. When no audio device can be opened the game runs silent
/// and this class makes no further audio call at all.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IDisposable
{
    public const int OutputRate = 44100;

    /// <summary>Frames per stream buffer: about 46 ms. Raylib keeps two, so the mix runs at most ~93 ms
    /// ahead, which rides out a slow frame without letting the shot lag noticeably.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] _mix = new float[FramesPerBuffer];
    private AudioStream _stream;
    private bool _streaming;
    private bool _ownsDevice;

    /// <summary>True while sound is going out to a device.</summary>
    public bool IsActive => _streaming;

    /// <summary>Opens the audio device (unless the host already did) and starts the stream.</summary>
    public void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_streaming) return;

        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                runtime.Log.Warning("audio: no audio device could be opened; the game runs without sound");
                return;
            }

            _ownsDevice = true;
        }

        // The buffer size applies to streams loaded after it is set; put the default back for others.
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib.LoadAudioStream(OutputRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            runtime.Log.Warning("audio: the output stream could not be created; the game runs without sound");
            CloseOwnedDevice();
            return;
        }

        _streaming = true;
        Fill(runtime);
        Raylib.PlayAudioStream(_stream);
        runtime.Log.Info($"audio: playing at {OutputRate} Hz, {FramesPerBuffer} frames a buffer");
    }

    /// <summary>Tops the stream up with freshly mixed sound; call once a frame.</summary>
    public void Update(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_streaming) return;
        Fill(runtime);
    }

    /// <summary>Stops the sound and releases the stream (and the device, if this class opened it).</summary>
    public void Stop()
    {
        if (!_streaming) return;
        _streaming = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        CloseOwnedDevice();
    }

    public void Dispose() => Stop();

    private void Fill(Runtime runtime)
    {
        // Each processed buffer is refilled; raylib has two, so at most two a frame.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            runtime.Audio.Mix(_mix, OutputRate, 1);
            fixed (float* samples = _mix) Raylib.UpdateAudioStream(_stream, samples, FramesPerBuffer);
        }
    }

    private void CloseOwnedDevice()
    {
        if (!_ownsDevice) return;
        _ownsDevice = false;
        Raylib.CloseAudioDevice();
    }
}
