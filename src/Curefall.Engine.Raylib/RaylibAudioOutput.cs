using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// The sound device through Raylib. Short clips are loaded once as sounds and each voice plays an
/// alias of its clip, so one-shots overlap; long clips and looping voices get an audio stream fed
/// from the clip's samples at our own read position, which makes looping and seeking exact.
/// A voice of a short clip restarted at a later position plays from its start.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int StreamChunkFrames = 4096;

    private sealed class Slot
    {
        public AudioClip clip = null!;
        public bool streamed;
        public Sound alias;
        public AudioStream stream;
        public long readFrame;
        public bool loop;
        public bool ended;
    }

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Slot> slots = new();
    private readonly float[] chunk = new float[StreamChunkFrames * 2];
    private int nextHandle;

    private RaylibAudioOutput() { }

    /// <summary>Opens the device; null (after one warning) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        QuietAlsa();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: sound is off");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        return new RaylibAudioOutput();
    }

    /// <summary>
    /// ALSA prints a screenful of errors to standard error on a machine without a sound card while
    /// the device is probed; the outcome is logged once instead ("No audio device").
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; on the C calling convention a handler may ignore the extra arguments.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    public int Create(AudioClip clip, bool streamed)
    {
        var slot = new Slot { clip = clip, streamed = streamed };
        if (streamed)
        {
            slot.stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        }
        else
        {
            if (!sounds.TryGetValue(clip, out var sound))
            {
                fixed (float* p = clip.Samples)
                {
                    var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = p };
                    sound = RL.LoadSoundFromWave(wave);
                }
                sounds.Add(clip, sound);
            }
            slot.alias = RL.LoadSoundAlias(sound);
        }
        int handle = ++nextHandle;
        slots.Add(handle, slot);
        return handle;
    }

    public void Start(int handle, double fromSeconds, bool loop)
    {
        if (!slots.TryGetValue(handle, out var s)) return;
        s.loop = loop;
        if (s.streamed)
        {
            s.readFrame = Math.Clamp((long)(fromSeconds * s.clip.SampleRate), 0, Math.Max(0, s.clip.FrameCount - 1));
            s.ended = false;
            RL.StopAudioStream(s.stream);
            // Prime both halves of the stream's buffer before it plays.
            Feed(s);
            Feed(s);
            RL.PlayAudioStream(s.stream);
        }
        else RL.PlaySound(s.alias);
    }

    public void SetPaused(int handle, bool paused)
    {
        if (!slots.TryGetValue(handle, out var s)) return;
        if (s.streamed) { if (paused) RL.PauseAudioStream(s.stream); else RL.ResumeAudioStream(s.stream); }
        else { if (paused) RL.PauseSound(s.alias); else RL.ResumeSound(s.alias); }
    }

    public void SetVolume(int handle, float volume)
    {
        if (!slots.TryGetValue(handle, out var s)) return;
        if (s.streamed) RL.SetAudioStreamVolume(s.stream, volume);
        else RL.SetSoundVolume(s.alias, volume);
    }

    public void SetPitch(int handle, float pitch)
    {
        if (!slots.TryGetValue(handle, out var s)) return;
        if (s.streamed) RL.SetAudioStreamPitch(s.stream, pitch);
        else RL.SetSoundPitch(s.alias, pitch);
    }

    public void SetLoop(int handle, bool loop)
    {
        if (slots.TryGetValue(handle, out var s)) s.loop = loop;
    }

    public void Release(int handle)
    {
        if (!slots.Remove(handle, out var s)) return;
        if (s.streamed)
        {
            RL.StopAudioStream(s.stream);
            RL.UnloadAudioStream(s.stream);
        }
        else
        {
            RL.StopSound(s.alias);
            RL.UnloadSoundAlias(s.alias);
        }
    }

    public void Update()
    {
        foreach (var s in slots.Values)
        {
            if (!s.streamed || s.ended) continue;
            while (RL.IsAudioStreamProcessed(s.stream)) Feed(s);
        }
    }

    private void Feed(Slot s)
    {
        var clip = s.clip;
        int channels = clip.Channels;
        int frames = clip.FrameCount;
        int written = 0;
        while (written < StreamChunkFrames)
        {
            if (s.readFrame >= frames)
            {
                if (s.loop && frames > 0) s.readFrame = 0;
                else break;
            }
            int take = (int)Math.Min(StreamChunkFrames - written, frames - s.readFrame);
            clip.CopyFrames(s.readFrame, chunk.AsSpan(written * channels, take * channels));
            written += take;
            s.readFrame += take;
        }
        if (written < StreamChunkFrames)
        {
            Array.Clear(chunk, written * channels, (StreamChunkFrames - written) * channels);
            s.ended = true;
        }
        fixed (float* p = chunk) RL.UpdateAudioStream(s.stream, p, StreamChunkFrames);
    }

    public void Dispose()
    {
        foreach (var h in slots.Keys.ToArray()) Release(h);
        foreach (var sound in sounds.Values) RL.UnloadSound(sound);
        sounds.Clear();
        RL.CloseAudioDevice();
    }
}
