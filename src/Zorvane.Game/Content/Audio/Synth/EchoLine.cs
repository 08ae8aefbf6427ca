namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// One channel of a feedback delay, darkened a little on every repeat, worked a sample at a time and holding only a
/// delay's worth of samples. On a loop the echo runs round it as a circle (the echoes of the loop's last bars sound
/// over its first ones, so a loop with echo still joins cleanly): a first lap learns what wraps round from the end
/// (the caller hands over the loop's last delay of input at the start, <see cref="LoopEnd"/>), a second gives the
/// echo, exact to within feedback^(length/delay), far below one bit.
/// </summary>
internal sealed class EchoLine
{
    private readonly float feedback;
    private readonly bool circular;
    // The input of one delay ago in this lap, and the echo worked out one delay ago in any lap.
    private readonly float[] input;
    private readonly float[] echoes;
    private OnePole tone = new(5000f);
    private int inLap;
    private int inputAt;
    private int echoAt;

    public EchoLine(int delay, float feedback, bool circular)
    {
        Delay = delay;
        this.feedback = feedback;
        this.circular = circular;
        input = new float[delay];
        echoes = new float[delay];
        LoopEnd = circular ? new float[delay] : [];
    }

    public int Delay { get; }

    /// <summary>On a loop: its last <see cref="Delay"/> input samples, which echo over its first ones.</summary>
    public float[] LoopEnd { get; }

    /// <summary>Starts the next lap of the loop.</summary>
    public void NextLap()
    {
        inLap = 0;
        inputAt = 0;
    }

    /// <summary>Takes the next input sample and gives the echo at that sample.</summary>
    public float Step(float sample)
    {
        float source;
        if (inLap < Delay)
        {
            if (!circular)
            {
                // Nothing has sounded a delay before the start: the echo is silent and its filter waits.
                Keep(sample);
                echoes[echoAt] = 0f;
                echoAt = Next(echoAt);
                return 0f;
            }

            source = LoopEnd[inLap];
        }
        else
        {
            source = input[inputAt];
        }

        Keep(sample);
        float echo = tone.LowPass(source + feedback * echoes[echoAt]);
        echoes[echoAt] = echo;
        echoAt = Next(echoAt);
        return echo;
    }

    private void Keep(float sample)
    {
        input[inputAt] = sample;
        inputAt = Next(inputAt);
        inLap++;
    }

    private int Next(int at) => at + 1 == Delay ? 0 : at + 1;
}
