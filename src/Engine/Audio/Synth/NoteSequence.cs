namespace Bubbles.Engine.Audio.Synth;

/// <summary>
/// A loop of notes on a beat grid: instruments (tones) placed at beats with a length and a pitch,
/// rendered into a wrapping buffer so the result repeats seamlessly.
/// </summary>
public sealed class NoteSequence
{
    readonly List<(float Beat, Tone Tone)> _events = new();

    public NoteSequence(float beatsPerMinute, float beats, int sampleRate = SampleBuffer.DefaultRate)
    {
        if (beatsPerMinute <= 0 || beats <= 0) throw new ArgumentOutOfRangeException(nameof(beats));
        BeatSeconds = 60f / beatsPerMinute;
        Beats = beats;
        SampleRate = sampleRate;
    }

    public float BeatSeconds { get; }
    public float Beats { get; }
    public int SampleRate { get; }
    public float Seconds => Beats * BeatSeconds;
    public int Frames => SampleBuffer.FramesFor(Seconds, SampleRate);

    /// <summary>Plays an instrument at a pitch for a number of beats.</summary>
    public NoteSequence Note(float beat, float lengthBeats, float frequency, Tone instrument)
    {
        _events.Add((beat, instrument with { Frequency = frequency, Duration = lengthBeats * BeatSeconds }));
        return this;
    }

    /// <summary>Plays a note by name ("C4", "F#3", "Bb2").</summary>
    public NoteSequence Note(float beat, float lengthBeats, string pitch, Tone instrument) =>
        Note(beat, lengthBeats, Pitch.Of(pitch), instrument);

    /// <summary>Plays a sound as it is (drums).</summary>
    public NoteSequence Hit(float beat, Tone sound)
    {
        _events.Add((beat, sound));
        return this;
    }

    public SampleBuffer Render()
    {
        var buffer = new SampleBuffer(Frames, SampleRate, loop: true);
        foreach (var (beat, tone) in _events) buffer.Add(tone, beat * BeatSeconds);
        return buffer;
    }
}

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz).</summary>
public static class Pitch
{
    static readonly int[] Semitone = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    public static float Of(string name)
    {
        if (name.Length < 2 || name[0] is < 'A' or > 'G') throw new FormatException($"not a note name: '{name}'");
        var semitone = Semitone[name[0] - 'A'];
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++) semitone += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"not a note name: '{name}'");
        return Midi((octave + 1) * 12 + semitone);
    }
}
