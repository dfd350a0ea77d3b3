using Kirivane.Engine;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Diagnostics;
using Raylib_cs;

namespace Kirivane.Desktop.Audio;

/// <summary>Where the mixed sound goes.</summary>
internal interface IAudioOutput : IDisposable
{
    bool IsAudible { get; }

    /// <summary>Feeds the device what it is ready for (called once a frame).</summary>
    void Pump(AudioSystem mixer);
}

/// <summary>No device: the engine keeps the clips' clocks running, nothing is heard.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAudible => false;

    public void Pump(AudioSystem mixer) => mixer.DeviceAttached = false;

    public void Dispose()
    {
    }
}

/// <summary>A raylib stream of 32-bit float stereo, filled from the engine's mixer on the main thread.</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int Rate = 44100;
    private const int Frames = 1024;
    private readonly float[] _buffer = new float[Frames * 2];
    private AudioStream _stream;

    private RaylibAudioOutput()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the device, or answers the silent output after one warning.</summary>
    public static IAudioOutput Open()
    {
        if (!MightHaveSoundDevice())
        {
            // Asking the system libraries anyway only buys a screenful of their own complaints.
            Log.Warning("No sound device found; the game runs silent.");
            return new SilentAudioOutput();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return new SilentAudioOutput();
        }
        var o = new RaylibAudioOutput();
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        o._stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(o._stream);
        return o;
    }

    /// <summary>On Linux: a sound server's socket or an ALSA playback device. Elsewhere: assume yes.</summary>
    private static bool MightHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Pump(AudioSystem mixer)
    {
        mixer.DeviceAttached = true;
        // Two buffers in flight: top up whichever the device has finished with.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer, Frames, Rate);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, Frames);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
