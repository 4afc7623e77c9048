using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tiltway.Engine.Raylib;

// One Raylib audio stream, fed on the main thread once per frame from the mixer. Raylib double
// buffers the stream; each processed half is refilled with SubBufferFrames frames, so the sound lags
// the game by at most two halves (about 85 ms) and a frame may stall for one half without a gap.
// Without a sound device (a virtual screen, a box without sound) the game runs silent after one
// warning.
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = AudioSystem.SampleRate;
    public const int SubBufferFrames = 2048;

    private readonly Log _log;
    private readonly float* _buffer;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;
    private bool _disposed;

    public AudioOutput(Log log)
    {
        _log = log;
        _buffer = (float*)NativeMemory.AllocZeroed((nuint)(SubBufferFrames * 2 * sizeof(float)));
    }

    /// <summary>The mixer; null plays silence.</summary>
    public IAudioSource? Source { get; set; }

    /// <summary>True when a sound device is open and the stream plays.</summary>
    public bool Playing => _streamOpen;

    public void Open()
    {
        AlsaQuiet.Install();
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            _log.Warning("No sound device could be opened; the game runs silent.");
            return;
        }
        _deviceOpen = true;
        Rl.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        _stream = Rl.LoadAudioStream(SampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(_stream))
        {
            _log.Warning("The sound device refused a 48 kHz float stereo stream; the game runs silent.");
            return;
        }
        _streamOpen = true;
        Rl.PlayAudioStream(_stream);
    }

    /// <summary>Refills every half of the stream that has played out since the last call.</summary>
    public void Pump()
    {
        if (!_streamOpen) return;
        for (int guard = 0; guard < 2 && Rl.IsAudioStreamProcessed(_stream); guard++)
        {
            var span = new Span<float>(_buffer, SubBufferFrames * 2);
            span.Clear();
            IAudioSource? source = Source;
            if (source is not null)
            {
                try { source.Read(span); }
                catch (Exception e) { span.Clear(); _log.Exception(e); }
                Sanitize(span);
            }
            Rl.UpdateAudioStream(_stream, _buffer, SubBufferFrames);
        }
    }

    // A NaN or a runaway sample from the mixer must not reach the speakers.
    internal static void Sanitize(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_streamOpen)
        {
            Rl.StopAudioStream(_stream);
            Rl.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (_deviceOpen)
        {
            Rl.CloseAudioDevice();
            _deviceOpen = false;
        }
        NativeMemory.Free(_buffer);
    }
}

// ALSA prints its own complaints straight to standard error when there is no card (dozens of lines
// per attempt); the one warning above says all the player needs, so its error handler is silenced.
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A refusal leaves ALSA as talkative as it was, nothing worse, so its code is not acted on.
        try { _ = SetHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
