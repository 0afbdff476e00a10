using Raylib_cs;
using Sightline.Engine.Diagnostics;

namespace Sightline.Desktop.Audio;

/// <summary>
/// The sound output. Opening can fail (no sound card, a headless machine); then the game stays silent and
/// no other audio call is made, since the library would touch a device that is not there.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    public bool Ready { get; private set; }

    public void Open(Log log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (Ready) log.Info("audio: device ready");
        else log.Warning("audio: no sound device could be opened; the game runs silent");
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
