namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// A feedback delay whose repeats grow darker (a one-pole low-pass in the loop), the cheapest way to
/// give dry synthesised notes a little space.
/// </summary>
public sealed record Echo(double DelaySeconds, double Feedback, double Mix, double DampingHz = 3000)
{
    /// <summary>How long the repeats take to fall 60 dB below the dry sound.</summary>
    public double TailSeconds
    {
        get
        {
            if (Mix <= 0 || Feedback <= 0)
                return 0;
            double repeats = Math.Ceiling(Math.Log(0.001 / Mix) / Math.Log(Feedback));
            return DelaySeconds * Math.Max(1, repeats + 1);
        }
    }

    /// <summary>The dry sound plus its repeats, lengthened to hold the tail.</summary>
    public double[] Apply(double[] dry, int sampleRate)
    {
        int tail = (int)Math.Ceiling(TailSeconds * sampleRate);
        var input = new double[dry.Length + tail];
        dry.CopyTo(input, 0);
        return Process(input, sampleRate);
    }

    /// <summary>
    /// The echo of a sound that repeats forever (a music loop): the repeats of the end run on into the
    /// start. Processing three periods and keeping the last gives the steady state.
    /// </summary>
    public double[] ApplyPeriodic(double[] period, int sampleRate)
    {
        int n = period.Length;
        var input = new double[3 * n];
        for (int copy = 0; copy < 3; copy++)
            period.CopyTo(input, copy * n);
        var output = Process(input, sampleRate);
        return output[(2 * n)..];
    }

    double[] Process(double[] input, int sampleRate)
    {
        int delay = Math.Max(1, (int)Math.Round(DelaySeconds * sampleRate));
        var line = new double[delay];
        double damping = Math.Exp(-2 * Math.PI * DampingHz / sampleRate);
        double state = 0;
        int index = 0;
        var output = new double[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            double delayed = line[index];
            state = (1 - damping) * delayed + damping * state;
            line[index] = input[i] + state * Feedback;
            index = (index + 1) % delay;
            output[i] = input[i] + Mix * state;
        }
        return output;
    }
}
