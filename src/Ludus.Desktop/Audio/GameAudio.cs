using Ludus.Game.Platform;
using Raylib_cs;
using RaySound = Raylib_cs.Sound;

namespace Ludus.Desktop;

/// <summary>
/// The window's speaker: raylib's audio device with every cue synthesized into a small pool of
/// voices (so quick repeats overlap) and the live scene's music loop streamed under them. Without
/// an audio device it stays silent; <see cref="Open"/> says why once.
/// </summary>
internal sealed unsafe class GameAudio : IDisposable
{
    private const int VoicesPerCue = 4;
    private const int StreamFrames = 4096;

    /// <summary>Cues kept from one frame's step; more in one frame would not be told apart anyway.</summary>
    private const int MaxQueued = 64;

    private readonly RaySound[][] _voices;
    private readonly int[] _nextVoice;
    private readonly Dictionary<int, short[]> _music = [];
    private readonly short[] _chunk = new short[StreamFrames];
    private readonly (SoundCue Cue, float Pitch)[] _queued = new (SoundCue, float)[MaxQueued];
    private int _queuedCount;
    private AudioStream _stream;
    private short[]? _loop;
    private int _loopScene = int.MinValue;
    private int _loopPosition;

    private GameAudio()
    {
        var cues = Enum.GetValues<SoundCue>();
        _voices = new RaySound[cues.Length][];
        _nextVoice = new int[cues.Length];
        foreach (var cue in cues)
        {
            var samples = SoundSynth.Effect(cue);
            fixed (short* data = samples)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                var main = Raylib.LoadSoundFromWave(wave);
                var voices = new RaySound[VoicesPerCue];
                voices[0] = main;
                for (var i = 1; i < VoicesPerCue; i++)
                {
                    voices[i] = Raylib.LoadSoundAlias(main);
                }

                _voices[(int)cue] = voices;
            }
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1);
    }

    /// <summary>Effects volume 0..1 (already 0 when muted).</summary>
    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    /// <summary>Opens the audio device; null with <paramref name="why"/> when there is none.</summary>
    public static GameAudio? Open(out string why)
    {
        why = "";
        if (!HasOutput(out why))
        {
            return null;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            why = "no audio device could be opened";
            return null;
        }

        return new GameAudio();
    }

    /// <summary>False on Linux when there is neither a sound card nor a sound server to play through:
    /// opening the device would only fill the terminal with the sound library's complaints.</summary>
    public static bool HasOutput(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var server = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        var card = Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcmC*").Length > 0;
        if (!server && !card)
        {
            why = "no sound card or sound server found";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Keeps a cue the world's step played, for <see cref="PlayQueued"/>: the step may run on the
    /// frame worker, and the sound device is the main thread's. The worker and the main thread
    /// take turns, so the queue needs no lock.
    /// </summary>
    public void Queue(SoundCue cue, float pitch)
    {
        if (_queuedCount < MaxQueued)
        {
            _queued[_queuedCount++] = (cue, pitch);
        }
    }

    /// <summary>Plays the cues queued since the last call, in order.</summary>
    public void PlayQueued()
    {
        for (var i = 0; i < _queuedCount; i++)
        {
            Play(_queued[i].Cue, _queued[i].Pitch);
        }

        _queuedCount = 0;
    }

    public void Play(SoundCue cue, float pitch)
    {
        if (EffectsVolume <= 0f)
        {
            return;
        }

        var voices = _voices[(int)cue];
        var i = _nextVoice[(int)cue];
        _nextVoice[(int)cue] = (i + 1) % voices.Length;
        var voice = voices[i];
        Raylib.SetSoundVolume(voice, EffectsVolume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    /// <summary>Keeps the music of <paramref name="scene"/> flowing; call once a frame.</summary>
    public void Update(int scene)
    {
        if (scene != _loopScene)
        {
            _loopScene = scene;
            if (!_music.TryGetValue(scene, out _loop))
            {
                _loop = SoundSynth.Music(scene);
                _music[scene] = _loop;
            }

            _loopPosition = 0;
            if (!Raylib.IsAudioStreamPlaying(_stream))
            {
                Raylib.PlayAudioStream(_stream);
            }
        }

        Raylib.SetAudioStreamVolume(_stream, MusicVolume);
        while (_loop != null && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = _loop[_loopPosition];
                _loopPosition = (_loopPosition + 1) % _loop.Length;
            }

            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        foreach (var voices in _voices)
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        Raylib.CloseAudioDevice();
    }
}
