using Ludus.Game.Platform;

namespace Ludus.Desktop;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes at start-up, so no
/// recorded file ships: one short effect per <see cref="SoundCue"/> and one quiet loop per scene.
/// Mono 16-bit samples at <see cref="SampleRate"/>; the same call always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Length of a scene's music loop in seconds: eight bars of four beats at 96 beats a minute.</summary>
    public const double LoopSeconds = 8 * 4 * 60.0 / 96.0;

    public static short[] Effect(SoundCue cue) => cue switch
    {
        SoundCue.Swing => Render(0.2, static (t, n) => Noise(n) * Band(t, 0.2) * 0.5f * Sweep(t, 0.2)),
        SoundCue.Hit => Render(0.14, static (t, n) => ((Sine(Glide(t, 160, 55, 0.14)) * 0.6f) + (Noise(n) * 0.35f * Decay(t, 40))) * Decay(t, 22)),
        SoundCue.FoeDeath => Render(0.42, static (t, n) => ((Square(Glide(t, 420, 70, 0.42)) * 0.35f) + (Noise(n) * 0.25f)) * Decay(t, 7) * Attack(t)),
        SoundCue.Coin => Render(0.16, static (t, _) => Sine(t < 0.05 ? 988 * t : 1319 * t) * 0.55f * Decay(t, 14) * Attack(t)),
        SoundCue.Purchase => Render(0.42, static (t, _) => Arpeggio(t, 0.09, [1047, 1319, 1568, 2093]) * 0.5f * Decay(t, 4) * Attack(t)),
        SoundCue.WorkoutTick => Render(0.06, static (t, _) => Sine(820 * t) * 0.6f * Decay(t, 70)),
        SoundCue.WorkoutGain => Render(0.45, static (t, _) => Triangle(Glide(t, 392, 880, 0.3)) * 0.5f * Decay(t, 5) * Attack(t)),
        SoundCue.BossVolley => Render(0.36, static (t, n) => ((Sine(Glide(t, 110, 38, 0.36)) * 0.6f) + (Noise(n) * 0.3f * Decay(t, 18))) * Decay(t, 8)),
        SoundCue.PerkPickup => Render(0.4, static (t, _) => Arpeggio(t, 0.05, [1568, 1976, 2349, 3136, 2349, 3136]) * 0.35f * Decay(t, 5) * Attack(t)),
        SoundCue.WinFanfare => Render(1.3, static (t, _) => Fanfare(t) * 0.5f),
        SoundCue.LossSting => Render(1.1, static (t, _) => Sting(t) * 0.5f),
        SoundCue.UiClick => Render(0.035, static (t, n) => ((Sine(1500 * t) * 0.5f) + (Noise(n) * 0.15f)) * Decay(t, 120)),
        _ => throw new ArgumentOutOfRangeException(nameof(cue)),
    };

    /// <summary>The music of a scene (0 the hub: a calm major pad; any other: a low minor pulse), quiet and seamless when looped.</summary>
    public static short[] Music(int scene)
    {
        var beat = 60.0 / 96.0;
        int[][] chords = scene == 0
            ? [[262, 330, 392], [220, 262, 330], [175, 220, 262], [196, 247, 294]]
            : [[110, 131, 165], [87, 110, 131], [98, 123, 147], [82, 98, 123]];
        var fight = scene != 0;
        return Render(LoopSeconds, (t, n) =>
        {
            var bar = (int)(t / (4 * beat));
            var chord = chords[bar / 2 % chords.Length];
            var inChord = t % (8 * beat);
            // Each chord swells in and out inside its own two bars, so the loop joins without a click.
            var swell = (float)Math.Sin(Math.PI * inChord / (8 * beat));
            var pad = 0f;
            foreach (var f in chord)
            {
                pad += Sine(f * t) + (0.3f * Sine(f * 2.003 * t));
            }

            var sample = pad * 0.05f * swell;
            var inBeat = t % beat;
            if (fight)
            {
                sample += Sine(Glide(inBeat, 90, 45, 0.15)) * 0.22f * Decay(inBeat, 18);
            }
            else
            {
                // A soft pluck on the chord's root every beat.
                sample += Triangle(chord[0] * 2 * t) * 0.06f * Decay(inBeat, 9);
            }

            return sample;
        });
    }

    private static short[] Render(double seconds, Func<double, int, float> voice)
    {
        var count = (int)(seconds * SampleRate);
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            // A few samples of fade at both ends keep every sound free of clicks.
            var edge = Math.Min(1f, Math.Min(i, count - 1 - i) / 32f);
            samples[i] = (short)Math.Clamp(voice(t, i) * edge * short.MaxValue, short.MinValue, short.MaxValue);
        }

        return samples;
    }

    private static float Sine(double cycles) => (float)Math.Sin(2 * Math.PI * cycles);

    private static float Square(double cycles) => cycles % 1.0 < 0.5 ? 1f : -1f;

    private static float Triangle(double cycles)
    {
        var p = cycles % 1.0;
        return (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p));
    }

    /// <summary>White noise from a hash of the sample number, the same on every run.</summary>
    private static float Noise(int n)
    {
        var x = (uint)n * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }

    private static float Decay(double t, double rate) => (float)Math.Exp(-rate * t);

    private static float Attack(double t) => (float)Math.Min(1.0, t / 0.005);

    /// <summary>A rise and fall over <paramref name="length"/> seconds.</summary>
    private static float Band(double t, double length) => (float)Math.Sin(Math.PI * Math.Min(1.0, t / length));

    /// <summary>A crude low-pass sweep for the whoosh: noise thinned out at the ends of the swing.</summary>
    private static float Sweep(double t, double length) => 0.4f + (0.6f * Band(t, length));

    /// <summary>Phase (in cycles) of a tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="length"/> seconds.</summary>
    private static double Glide(double t, double from, double to, double length)
    {
        var u = Math.Min(t, length);
        var k = (to - from) / length;
        return (from * u) + (0.5 * k * u * u) + (t > length ? to * (t - length) : 0);
    }

    private static float Arpeggio(double t, double step, int[] notes)
    {
        var i = Math.Min(notes.Length - 1, (int)(t / step));
        var local = t - (i * step);
        return Sine(notes[i] * t) * (0.6f + (0.4f * Decay(local, 20)));
    }

    private static float Fanfare(double t)
    {
        // Three quick notes, then the octave held.
        double[] starts = [0, 0.12, 0.24, 0.4];
        int[] notes = [523, 659, 784, 1047];
        var s = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            if (t >= starts[i])
            {
                var local = t - starts[i];
                var hold = i == notes.Length - 1 ? 2.5 : 9;
                s += ((Square(notes[i] * t) * 0.25f) + (Sine(notes[i] * t) * 0.6f)) * Decay(local, hold) * Attack(local) * 0.6f;
            }
        }

        return s;
    }

    private static float Sting(double t)
    {
        // A falling minor line with a slow wobble.
        int[] notes = [392, 311, 262];
        var i = Math.Min(notes.Length - 1, (int)(t / 0.28));
        var local = t - (i * 0.28);
        var wobble = 1 + (0.01 * Math.Sin(2 * Math.PI * 5 * t));
        var decay = i == notes.Length - 1 ? 2.2 : 6;
        return ((Triangle(notes[i] * wobble * t) * 0.7f) + (Sine(notes[i] * 0.5 * t) * 0.4f)) * Decay(local, decay) * Attack(local);
    }
}
