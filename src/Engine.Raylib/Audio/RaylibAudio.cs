using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The sound card: streams the engine's stereo mix through one raylib audio stream. Muted, or
/// with no device, it never opens and the engine keeps its silent device, so play state is the
/// same either way.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    const int BufferFrames = 1024;
    AudioStream stream;
    bool open;
    readonly float[] buffer = new float[BufferFrames * 2];

    public bool IsOpen => open;

    /// <summary>Opens the device unless muted; false (and a log line) when there is no device.</summary>
    public bool Open(bool muted)
    {
        if (muted || open) return open;
        try
        {
            // the sound libraries' own complaints about a missing device stay off the console: the line below says it
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                using (QuietStderr.Begin()) RL.InitAudioDevice();
            }
            finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!RL.IsAudioDeviceReady())
            {
                Log.Warning("No sound device; the game runs silent.");
                return false;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = RL.LoadAudioStream((uint)AudioSystem.OutputRate, 32, 2);
            RL.PlayAudioStream(stream);
            open = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Sound could not start ({e.Message}); the game runs silent.");
        }
        return open;
    }

    /// <summary>Once a frame, after the world's step: tells the engine whether to mix, and feeds the device.</summary>
    public unsafe void Update(World world)
    {
        var sys = world.GetSystem<AudioSystem>();
        sys.DeviceAttached = open;
        if (!open) return;
        int guard = 0;
        while (RL.IsAudioStreamProcessed(stream) && guard++ < 8)
        {
            sys.ReadMix(buffer);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
