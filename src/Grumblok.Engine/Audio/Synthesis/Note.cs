using System.Runtime.CompilerServices;

namespace Grumblok.Engine.Audio;

/// <summary>
/// Everything about one note that can be worked out before its first sample (envelope stages, pitch glide,
/// vibrato, filter coefficients), and the loops that render it. The note is rendered in short blocks, one pass
/// per stage (oscillator, filters, envelope): each pass keeps its few values in registers, where one loop doing
/// everything would run out of them and crawl.
/// </summary>
internal struct Note
{
    private const int BlockSize = 256;

    private readonly int held;
    private readonly int attack;
    private readonly int decay;
    private readonly int release;
    private readonly float sustain;
    private readonly float releaseFrom;
    private readonly float amplitude;
    private readonly float sweepRatio;
    private readonly float vibrato;
    private readonly float vibratoStep;
    private readonly bool lowPass;
    private readonly float cutoffRatio;
    private readonly bool highPass;
    private readonly float highCoefficient;

    private float phase;
    private float step;
    private int sweepLeft;
    private float vibratoPhase;
    private float cutoff;
    private float low;
    private float high;
    private int position;
    private int stage;
    private int stageEnd;
    private float level;
    private float slope;

    public Note(Patch patch, float frequency, float heldSeconds, int room, int sampleRate, float gain)
    {
        Envelope env = patch.Envelope;
        held = Synth.SamplesOf(heldSeconds, sampleRate);
        attack = Math.Max(1, Synth.SamplesOf(env.Attack, sampleRate));
        decay = Math.Max(1, Synth.SamplesOf(env.Decay, sampleRate));
        release = Math.Max(1, Synth.SamplesOf(env.Release, sampleRate));
        sustain = Math.Clamp(env.Sustain, 0f, 1f);
        Total = (int)Math.Min(room, (long)held + release);
        releaseFrom = held > 0 ? HeldLevel(held - 1) : 0f;
        amplitude = Math.Clamp(patch.Volume, 0f, 1f) * gain;

        // Kept below half a period per sample, where the band-limited edges and the phase wrap stay valid.
        step = Math.Min(frequency / sampleRate, 0.5f);
        sweepLeft = patch.Sweep != 0f ? Math.Max(1, Synth.SamplesOf(patch.SweepTime, sampleRate)) : 0;
        sweepRatio = sweepLeft > 0 ? MathF.Pow(2f, patch.Sweep / 12f / sweepLeft) : 1f;
        vibrato = patch.VibratoDepth != 0f ? MathF.Pow(2f, patch.VibratoDepth / 12f) - 1f : 0f;
        vibratoStep = patch.VibratoRate / sampleRate;

        lowPass = patch.LowPass > 0f;
        cutoff = 2f * MathF.PI * patch.LowPass / sampleRate;
        cutoffRatio = lowPass && patch.LowPassEnd > 0f && Total > 0 ? MathF.Pow(patch.LowPassEnd / patch.LowPass, 1f / Total) : 1f;
        highPass = patch.HighPass > 0f;
        float h = 2f * MathF.PI * patch.HighPass / sampleRate;
        highCoefficient = h / (1f + h);
        stage = -1;
    }

    /// <summary>Samples the note spans: held time plus release, cut to the room it was given.</summary>
    public int Total { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run<TWave>(ref TWave wave, Span<float> into)
        where TWave : struct, IOscillator
    {
        Span<float> output = into[..Total];
        Span<float> block = stackalloc float[BlockSize];
        wave.Wrapped();
        for (int at = 0; at < output.Length; at += BlockSize)
        {
            Span<float> chunk = block[..Math.Min(BlockSize, output.Length - at)];
            if (sweepLeft == 0 && vibrato == 0f)
            {
                Oscillate(ref wave, chunk);
            }
            else
            {
                OscillateMoving(ref wave, chunk);
            }

            if (lowPass)
            {
                LowPass(chunk);
            }

            if (highPass)
            {
                HighPass(chunk);
            }

            Shape(chunk, output.Slice(at, chunk.Length));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Oscillate<TWave>(ref TWave wave, Span<float> chunk)
        where TWave : struct, IOscillator
    {
        TWave osc = wave;
        float p = phase;
        float dt = step;
        for (int i = 0; i < chunk.Length; i++)
        {
            chunk[i] = osc.Sample(p, dt);
            p += dt;
            if (p >= 1f)
            {
                p -= 1f;
                osc.Wrapped();
            }
        }

        phase = p;
        wave = osc;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OscillateMoving<TWave>(ref TWave wave, Span<float> chunk)
        where TWave : struct, IOscillator
    {
        TWave osc = wave;
        float p = phase;
        float dt = step;
        int sweeping = sweepLeft;
        float ratio = sweepRatio;
        float depth = vibrato;
        float wobbleStep = vibratoStep;
        float wobble = vibratoPhase;
        for (int i = 0; i < chunk.Length; i++)
        {
            float rate = dt * (1f + (depth * Waves.Sine(wobble)));
            wobble += wobbleStep;
            if (wobble >= 1f)
            {
                wobble -= 1f;
            }

            chunk[i] = osc.Sample(p, rate);
            p += rate;
            if (p >= 1f)
            {
                p -= 1f;
                osc.Wrapped();
            }

            if (sweeping > 0)
            {
                dt = Math.Min(dt * ratio, 0.5f);
                sweeping--;
            }
        }

        phase = p;
        step = dt;
        sweepLeft = sweeping;
        vibratoPhase = wobble;
        wave = osc;
    }

    // One-pole filters, written as a fused multiply-add of the state: the state feeds the next sample, so the
    // length of that chain (not the count of operations) sets the speed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LowPass(Span<float> chunk)
    {
        float state = low;
        float w = cutoff;
        float a = w / (1f + w);
        if (cutoffRatio == 1f)
        {
            float keep = 1f - a;
            for (int i = 0; i < chunk.Length; i++)
            {
                state = MathF.FusedMultiplyAdd(state, keep, a * chunk[i]);
                chunk[i] = state;
            }
        }
        else
        {
            // A closing filter: the coefficient glides from block end to block end, finely enough to hear no steps.
            float end = w * MathF.Pow(cutoffRatio, chunk.Length);
            float da = ((end / (1f + end)) - a) / chunk.Length;
            for (int i = 0; i < chunk.Length; i++)
            {
                state = MathF.FusedMultiplyAdd(state, 1f - a, a * chunk[i]);
                chunk[i] = state;
                a += da;
            }

            cutoff = end;
        }

        low = state;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HighPass(Span<float> chunk)
    {
        float state = high;
        float a = highCoefficient;
        float keep = 1f - a;
        for (int i = 0; i < chunk.Length; i++)
        {
            float x = chunk[i];
            state = MathF.FusedMultiplyAdd(state, keep, a * x);
            chunk[i] = x - state;
        }

        high = state;
    }

    // Adds the chunk into the output under the envelope: straight lines between stage ends, walked by adding a
    // slope per sample.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Shape(Span<float> chunk, Span<float> output)
    {
        float gain = amplitude;
        int i = 0;
        while (i < chunk.Length)
        {
            if (position == stageEnd)
            {
                NextStage();
            }

            int n = (int)Math.Min(chunk.Length - i, (long)stageEnd - position);
            float l = level;
            float s = slope;
            Span<float> source = chunk.Slice(i, n);
            Span<float> target = output.Slice(i, n);
            for (int k = 0; k < source.Length; k++)
            {
                l += s;
                target[k] += source[k] * l * gain;
            }

            level = l;
            position += n;
            i += n;
        }
    }

    // Stages: 0 attack, 1 decay, 2 sustain, 3 release. Each starts one slope below its first sample's level, so
    // the first add lands on it; stages that a short note never reaches are skipped, and its release starts from
    // wherever its level had got to.
    private void NextStage()
    {
        while (true)
        {
            stage++;
            switch (stage)
            {
                case 0:
                    (stageEnd, level, slope) = (Math.Min(attack, held), 0f, 1f / attack);
                    break;
                case 1:
                    (stageEnd, level, slope) = (Math.Min(attack + decay, held), 1f, -(1f - sustain) / decay);
                    break;
                case 2:
                    (stageEnd, level, slope) = (held, sustain, 0f);
                    break;
                default:
                    (stageEnd, level, slope) = (int.MaxValue, releaseFrom, -releaseFrom / release);
                    return;
            }

            if (stageEnd > position)
            {
                return;
            }
        }
    }

    private readonly float HeldLevel(int i)
    {
        if (i < attack)
        {
            return (i + 1f) / attack;
        }

        i -= attack;
        return i < decay ? 1f - ((1f - sustain) * (i + 1f) / decay) : sustain;
    }
}
