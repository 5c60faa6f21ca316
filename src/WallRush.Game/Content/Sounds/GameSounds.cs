using WallRush.Engine.Audio;

namespace WallRush.Game.Content.Sounds;

/// <summary>The game's sound clips, synthesised in code: short mono float samples, normalised below full scale.</summary>
internal static class GameSounds
{
    public const int SampleRate = 22050;

    // Every clip peaks here, leaving headroom for one-shots that overlap.
    public const float Peak = 0.8f;

    /// <summary>A wall breaking: a low thump under a burst of crunchy noise.</summary>
    public static AudioClip Crunch()
    {
        var s = Buffer(0.22f);
        var rnd = new Random(11);
        float lowpass = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = (float)(rnd.NextDouble() * 2.0 - 1.0);
            // A one-pole low-pass takes the hiss off; the crackle comes from sparse loud grains.
            lowpass += (noise - lowpass) * 0.35f;
            float grain = rnd.NextDouble() < 0.04 ? noise : 0f;
            float noiseEnv = MathF.Exp(-t * 28f);
            float f = 140f - 70f * MathF.Min(1f, t / 0.1f);
            phase += 2f * MathF.PI * f / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 22f);
            s[i] = (lowpass * 0.9f + grain * 0.6f) * noiseEnv + thump * 0.9f;
        }
        Fade(s, 0.002f, 0.02f);
        return Clip("WallBreak", s);
    }

    /// <summary>A stage cleared: a bright rising arpeggio with bell-like partials.</summary>
    public static AudioClip Chime()
    {
        var s = Buffer(1.3f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.09f * SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Exp(-t * (3.2f + n * 0.4f)) * MathF.Min(1f, t / 0.004f);
                float f = notes[n];
                s[i] += env * (MathF.Sin(2f * MathF.PI * f * t) + 0.35f * MathF.Sin(2f * MathF.PI * f * 2.76f * t) * MathF.Exp(-t * 6f)
                               + 0.2f * MathF.Sin(2f * MathF.PI * f * 5.4f * t) * MathF.Exp(-t * 12f));
            }
        }
        Fade(s, 0.001f, 0.15f);
        return Clip("StageClear", s);
    }

    /// <summary>A score target hit: a short round pop falling in pitch.</summary>
    public static AudioClip Pop()
    {
        var s = Buffer(0.16f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 300f + 700f * MathF.Exp(-t * 30f);
            phase += 2f * MathF.PI * f / SampleRate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 24f) + 0.25f * MathF.Sin(phase * 2f) * MathF.Exp(-t * 40f);
        }
        Fade(s, 0.001f, 0.02f);
        return Clip("ScorePop", s);
    }

    /// <summary>Fever starting: a rising whoosh of filtered noise over a swelling rumble.</summary>
    public static AudioClip Whoosh()
    {
        var s = Buffer(0.9f);
        var rnd = new Random(5);
        float low = 0f, band = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / 0.9f;
            float noise = (float)(rnd.NextDouble() * 2.0 - 1.0);
            // A state-variable filter sweeps its centre upwards for the rush of air.
            float cutoff = 2f * MathF.Sin(MathF.PI * (300f + 3200f * u * u) / SampleRate);
            low += cutoff * band;
            float high = noise - low - 0.5f * band;
            band += cutoff * high;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f));
            phase += 2f * MathF.PI * (55f + 40f * u) / SampleRate;
            s[i] = band * env * 1.4f + MathF.Sin(phase) * env * 0.35f;
        }
        Fade(s, 0.01f, 0.08f);
        return Clip("FeverWhoosh", s);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static void Fade(float[] s, float inSeconds, float outSeconds)
    {
        int fin = Math.Max(1, (int)(inSeconds * SampleRate)), fout = Math.Max(1, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fin && i < s.Length; i++) s[i] *= i / (float)fin;
        for (int i = 0; i < fout && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)fout;
    }

    private static AudioClip Clip(string name, float[] s)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= Peak / max;
        return new AudioClip(name, s, SampleRate);
    }
}
