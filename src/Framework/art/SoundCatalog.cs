/*
 * Composes the sounds from synthesiser tones and serves them through Resources. The Entries table
 * ties each name to a length in frames and a render function; RegisterAll turns the entries into
 * lazy clips, and WarmUp then reads each clip's data to make it render. RegisterAll has to come
 * first, because WarmUp finds the clips by path and passes over missing ones. Effect recipes add
 * tones to the buffer they are given and return that same buffer, so they can be nested or
 * chained, while music is written as a NoteSequence.
 */
using Bubbles.Engine;
using Bubbles.Engine.Audio;
using Bubbles.Engine.Audio.Synth;

namespace KZ;

/// <summary>
/// The game's sounds, synthesised instead of shipped as files, registered as "AudioClip/&lt;name&gt;".
/// Clips render on first use (or in <see cref="WarmUp"/>), so registering them costs nothing at start.
/// </summary>
public static class SoundCatalog
{
    /// <summary>
    /// Registration and warm-up both build their paths from this, and code that loads a clip has to
    /// use the same prefix.
    /// </summary>
    public const string PathPrefix = "AudioClip/";

    /// <summary>
    /// The level an effect's loudest sample is scaled to. The gains inside a recipe therefore set
    /// the balance between its layers, not how loud the finished sound is.
    /// </summary>
    const float EffectPeak = 0.9f;
    const float MusicPeak = 0.8f;

    /// <summary>
    /// Frames is kept beside Render because a clip states its length before any sample exists; the
    /// rendered buffer has to match it.
    /// </summary>
    sealed record Entry(string Name, int Frames, Func<SampleBuffer> Render);

    /// <summary>
    /// Bare names, without the path prefix.
    /// </summary>
    public static IEnumerable<string> Names => Entries.Select(e => e.Name);

    /// <summary>Registers every clip (not yet rendered) under its resource path.</summary>
    public static void RegisterAll()
    {
        foreach (var e in Entries) Resources.Register(PathPrefix + e.Name, Create(e));
    }

    /// <summary>Renders every registered clip on a worker thread, so the first play does not stall a frame.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        // Reading the length is what forces the render; the value itself is thrown away. An
        // exception here ends the loop and stays in the returned task until someone awaits it.
        foreach (var e in Entries)
            _ = Resources.TryLoad<AudioClip>(PathPrefix + e.Name)?.Data.Length;
    });

    /// <summary>
    /// The lambda only captures the entry, so composing waits until the clip asks for its samples.
    /// </summary>
    static AudioClip Create(Entry e) =>
        AudioClip.CreateLazy(e.Name, 1, SampleBuffer.DefaultRate, e.Frames, () => e.Render().Samples);

    /// <summary>
    /// The length is fixed here, so it has to cover the latest start plus its ringing. GameSettle's
    /// second bell starts at 0.1 and decays over 0.45, which fits in 0.6 seconds.
    /// </summary>
    static Entry Effect(string name, float seconds, Func<SampleBuffer, SampleBuffer> compose)
    {
        var frames = SampleBuffer.FramesFor(seconds);
        // A new buffer is made inside the lambda, so a render starts from silence and building the
        // table allocates no samples. Fading comes after scaling and tapers the ends, which avoids
        // clicks at the start and stop.
        return new Entry(name, frames, () => compose(new SampleBuffer(frames)).Normalize(EffectPeak).FadeEdges());
    }

    /// <summary>
    /// The sequence is already written when the table is built, since its frame count is needed
    /// there; only the rendering waits. The edges are not faded, as that would leave a dip each
    /// time the loop comes round.
    /// </summary>
    static Entry Music(string name, NoteSequence loop) =>
        new(name, loop.Frames, () => loop.Render().Normalize(MusicPeak));

    // ------------------------------------------------------------------ effects

    static readonly Tone Ping = new() { Wave = Waveform.Triangle, Gain = 0.5f, Envelope = Envelope.Pluck(0.3f), Duration = 0.05f };

    /// <summary>
    /// The envelope decays over the same time as the tone lasts, unless a caller replaces it using
    /// with. The seed selects the noise, so layers given different seeds do not repeat one another.
    /// </summary>
    static Tone NoiseBurst(FilterMode mode, float cutoff, float seconds, float gain, int seed = 1) => new()
    {
        Wave = Waveform.Noise, Filter = mode, Cutoff = cutoff, Resonance = 1.2f,
        Duration = seconds, Envelope = Envelope.Pluck(seconds), Gain = gain, Seed = seed,
    };

    /// <summary>A bubble pop: a fast upward blip over a tiny click.</summary>
    static SampleBuffer Pop(SampleBuffer b, float from, float to) => b
        .Add(new Tone { Frequency = from, EndFrequency = to, Duration = 0.05f, Envelope = Envelope.Pluck(0.1f), Gain = 0.8f })
        .Add(new Tone { Wave = Waveform.Triangle, Frequency = from * 2, EndFrequency = to * 2, Duration = 0.03f, Envelope = Envelope.Pluck(0.05f), Gain = 0.2f })
        .Add(NoiseBurst(FilterMode.BandPass, 3500, 0.01f, 0.3f));

    /// <summary>
    /// Three layers make the blast: a sine dropping from 140 to 38 for the thump, noise whose
    /// low-pass closes from 3000 to 150 for the rumble, and a very short high-passed crack at the
    /// front.
    /// </summary>
    static SampleBuffer Bomb(SampleBuffer b) => b
        .Add(new Tone { Frequency = 140, EndFrequency = 38, Duration = 0.35f, Envelope = Envelope.Pluck(0.6f), Gain = 1f })
        .Add(new Tone { Wave = Waveform.Noise, Filter = FilterMode.LowPass, Cutoff = 3000, EndCutoff = 150, Duration = 0.5f, Envelope = Envelope.Pluck(0.7f), Gain = 0.8f, Seed = 7 })
        .Add(NoiseBurst(FilterMode.HighPass, 4000, 0.04f, 0.25f, seed: 3));

    /// <summary>
    /// One noise band sweeps up while a quieter one sweeps down. The second starts 0.1 later and
    /// lasts 0.1 less, so both stop being held at 0.5 seconds.
    /// </summary>
    static SampleBuffer Whoosh(SampleBuffer b) => b
        .Add(new Tone { Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 350, EndCutoff = 4500, Resonance = 1.6f, Duration = 0.5f, Envelope = new Envelope(0.22f, 0.3f, 0f, 0.1f), Gain = 0.9f, Seed = 11 })
        .Add(new Tone { Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 2800, EndCutoff = 700, Resonance = 1.2f, Duration = 0.4f, Envelope = new Envelope(0.15f, 0.3f, 0f, 0.1f), Gain = 0.4f, Seed = 12 }, 0.1f);

    /// <summary>
    /// Note i starts at i * spacing, and the last one takes lastDecay in place of 0.2 so that the
    /// run can ring out. With no notes the buffer comes back unchanged.
    /// </summary>
    static SampleBuffer Arpeggio(SampleBuffer b, float spacing, float lastDecay, params string[] notes)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Pitch.Of(notes[i]);
            var decay = i == notes.Length - 1 ? lastDecay : 0.2f;
            // Each ping is doubled by a faint square wave at half its frequency, an octave lower,
            // that dies away in 70 per cent of the time.
            b.Add(Ping with { Frequency = f, Envelope = Envelope.Pluck(decay) }, i * spacing)
             .Add(new Tone { Wave = Waveform.Square, Duty = 0.3f, Filter = FilterMode.LowPass, Cutoff = 2500, Frequency = f / 2, Duration = 0.04f, Envelope = Envelope.Pluck(decay * 0.7f), Gain = 0.12f }, i * spacing);
        }
        return b;
    }

    /// <summary>
    /// The run's notes fall at 0, 0.07 and 0.14, so the held G6 at 0.21 arrives exactly where a
    /// fourth note would.
    /// </summary>
    static SampleBuffer Cool(SampleBuffer b) => Arpeggio(b, 0.07f, 0.2f, "G5", "B5", "D6")
        .Add(Ping with { Frequency = Pitch.Of("G6"), Duration = 0.3f, Envelope = new Envelope(0.005f, 0.3f, 0.4f, 0.25f), VibratoRate = 6, VibratoSemitones = 0.25f, Gain = 0.45f }, 0.21f);

    static SampleBuffer Crazy(SampleBuffer b)
    {
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6"];
        // The six notes start 0.045 apart, the last at 0.225, shortly before the chord below
        // enters at 0.3.
        for (var i = 0; i < run.Length; i++)
            b.Add(new Tone { Wave = Waveform.Square, Duty = 0.25f, Filter = FilterMode.LowPass, Cutoff = 4000, Frequency = Pitch.Of(run[i]), Duration = 0.04f, Envelope = Envelope.Pluck(0.12f), Gain = 0.3f }, i * 0.045f);
        foreach (var n in new[] { "C6", "E6", "G6", "C7" })
            b.Add(Ping with { Frequency = Pitch.Of(n), Duration = 0.25f, Envelope = new Envelope(0.005f, 0.2f, 0.3f, 0.4f), VibratoRate = 7, VibratoSemitones = 0.3f, Gain = 0.25f }, 0.3f);
        return b;
    }

    /// <summary>
    /// A falling sine of 12 milliseconds under an even shorter tick of noise.
    /// </summary>
    static SampleBuffer Click(SampleBuffer b) => b
        .Add(new Tone { Frequency = 1800, EndFrequency = 1100, Duration = 0.012f, Envelope = Envelope.Pluck(0.03f), Gain = 0.7f })
        .Add(NoiseBurst(FilterMode.BandPass, 5000, 0.005f, 0.3f));

    static SampleBuffer Electricity(SampleBuffer b)
    {
        // A template: each use below makes a copy with its own frequency. Saws at 55 and 57.5
        // drift in and out of step 2.5 times a second, which gives the hum its uneasy throb.
        var hum = new Tone { Wave = Waveform.Saw, Filter = FilterMode.LowPass, Cutoff = 1400, Duration = 0.6f, Envelope = Envelope.Pad(0.02f, 0.15f), TremoloRate = 28, TremoloDepth = 0.8f, Gain = 0.4f };
        return b
            .Add(hum with { Frequency = 55 })
            .Add(hum with { Frequency = 57.5f })
            .Add(new Tone { Wave = Waveform.Noise, Filter = FilterMode.HighPass, Cutoff = 3000, Duration = 0.6f, Envelope = Envelope.Pad(0.01f, 0.1f), TremoloRate = 13, TremoloDepth = 1f, Gain = 0.35f, Seed = 5 });
    }

    static SampleBuffer Award(SampleBuffer b)
    {
        // The result can be ignored because the notes go into b itself. They start at 0, 0.1 and
        // 0.2, so the chord at 0.3 lands on the next step.
        Arpeggio(b, 0.1f, 0.25f, "C5", "E5", "G5");
        foreach (var n in new[] { "C6", "E6", "G6" })
            b.Add(Ping with { Frequency = Pitch.Of(n), Duration = 0.5f, Envelope = new Envelope(0.01f, 0.4f, 0.5f, 0.5f), VibratoRate = 5.5f, VibratoSemitones = 0.2f, Gain = 0.3f }, 0.3f);
        float[] sparkles = [0.35f, 0.5f, 0.62f, 0.8f];
        // Each bell rises by an eighth of C7's frequency, giving 1, 1.125, 1.25 and 1.375 times
        // C7, at the uneven times listed above.
        for (var i = 0; i < sparkles.Length; i++) Bell(b, Pitch.Of("C7") * (1 + 0.125f * i), sparkles[i], 0.25f, 0.2f);
        return b;
    }

    /// <summary>
    /// The second note enters at 0.1, after the first has been held for 0.08 but while it still
    /// rings, so the two run together. The order of the names decides whether the pair rises or
    /// falls.
    /// </summary>
    static SampleBuffer TwoNotes(SampleBuffer b, string first, string second, Waveform wave)
    {
        var note = new Tone { Wave = wave, Filter = FilterMode.LowPass, Cutoff = 3000, Duration = 0.08f, Envelope = Envelope.Pluck(0.2f), Gain = 0.5f };
        return b.Add(note with { Frequency = Pitch.Of(first) }).Add(note with { Frequency = Pitch.Of(second) }, 0.1f);
    }

    /// <summary>
    /// The deep tremolo cuts the steady noise into strokes: at 18 a second, a quarter of a second
    /// holds four or five.
    /// </summary>
    static SampleBuffer Scratch(SampleBuffer b) => b
        .Add(new Tone { Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 2500, Resonance = 0.9f, Duration = 0.25f, Envelope = Envelope.Pad(0.02f, 0.04f), TremoloRate = 18, TremoloDepth = 0.9f, Gain = 0.6f, Seed = 9 });

    /// <summary>
    /// The inner Add runs first and passes the buffer on, so the low thud sounds at 0 and the bell
    /// follows at 0.03.
    /// </summary>
    static SampleBuffer SlotStop(SampleBuffer b) => Bell(b
        .Add(new Tone { Frequency = 180, EndFrequency = 90, Duration = 0.04f, Envelope = Envelope.Pluck(0.12f), Gain = 0.8f }), Pitch.Of("A5"), 0.03f, 0.4f, 0.6f);

    /// <summary>The reels' ratchet: clicks that start fast and space out as the reels slow down over four seconds.</summary>
    static SampleBuffer SlotSpin(SampleBuffer b)
    {
        var gap = 0.04f;
        // The time advances by the current gap before the gap grows by 4.5 per cent, so clicks
        // fall at 0, 0.04, 0.0818 and so on. The fortieth and last comes at about 4.06 seconds,
        // when the gap has reached some 0.21, which leaves it room to fade in a 4.3-second clip. n
        // only alternates the pitch; it is a float because it shares the declaration with at.
        for (float at = 0, n = 0; at < 4.1f; at += gap, gap *= 1.045f, n++)
            b.Add(new Tone { Wave = Waveform.Square, Filter = FilterMode.LowPass, Cutoff = 3200, Frequency = n % 2 == 0 ? 1400 : 1150, Duration = 0.006f,
                Envelope = Envelope.Pluck(0.025f), Gain = 0.35f }, at)
             .Add(new Tone { Frequency = 260, EndFrequency = 180, Duration = 0.01f, Envelope = Envelope.Pluck(0.03f), Gain = 0.3f }, at);
        return b;
    }

    /// <summary>
    /// A bright square click over a lower sine that gives it some body, both gone within a few
    /// hundredths of a second.
    /// </summary>
    static SampleBuffer Tick(SampleBuffer b) => b
        .Add(new Tone { Wave = Waveform.Square, Filter = FilterMode.LowPass, Cutoff = 5000, Frequency = 2200, Duration = 0.008f, Envelope = Envelope.Pluck(0.03f), Gain = 0.4f })
        .Add(new Tone { Frequency = 900, Duration = 0.01f, Envelope = Envelope.Pluck(0.04f), Gain = 0.4f });

    /// <summary>A struck bell: a sine with a quieter inharmonic partial that dies sooner.</summary>
    static SampleBuffer Bell(SampleBuffer b, float frequency, float at, float decay, float gain) => b
        .Add(new Tone { Frequency = frequency, Duration = 0.01f, Envelope = Envelope.Pluck(decay), Gain = gain }, at)
        .Add(new Tone { Frequency = frequency * 2.76f, Duration = 0.01f, Envelope = Envelope.Pluck(decay * 0.4f), Gain = gain * 0.3f }, at);

    // ------------------------------------------------------------------ music

    static readonly Tone Kick = new() { Frequency = 120, EndFrequency = 45, Duration = 0.12f, Envelope = Envelope.Pluck(0.25f), Gain = 0.7f };
    /// <summary>
    /// The drum tones are static fields used while the table is being built, so they have to stay
    /// above it.
    /// </summary>
    static readonly Tone Hat = NoiseBurst(FilterMode.HighPass, 7000, 0.02f, 0.12f, seed: 21);
    /// <summary>
    /// Replaces the 0.06 decay that NoiseBurst sets with 0.15, so the snare rings on after its
    /// short burst.
    /// </summary>
    static readonly Tone Snare = NoiseBurst(FilterMode.BandPass, 1800, 0.06f, 0.3f, seed: 22) with { Envelope = Envelope.Pluck(0.15f) };

    /// <summary>Main game music: a bright four-bar loop (C G Am F) at 120 beats per minute.</summary>
    static NoteSequence GameLoop()
    {
        // Four bars of four beats make the 16, which last 8 seconds at this tempo. Notes are
        // placed in beats, not seconds.
        var s = new NoteSequence(120, 16);
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.3f, 0.5f, 0.08f), Gain = 0.5f };
        var arp = new Tone { Wave = Waveform.Square, Duty = 0.3f, Filter = FilterMode.LowPass, Cutoff = 2200, Envelope = Envelope.Pluck(0.18f), Gain = 0.12f };
        var lead = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.12f), VibratoRate = 5, VibratoSemitones = 0.15f, Gain = 0.3f };
        // One row for each bar, in step with roots. The chords are inverted where needed to stay
        // between B3 and A4, so the accompaniment does not leap when the harmony changes.
        string[][] chords = [["C4", "E4", "G4"], ["B3", "D4", "G4"], ["C4", "E4", "A4"], ["C4", "F4", "A4"]];
        string[] roots = ["C2", "G2", "A2", "F2"];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4;
            s.Note(at, 1.5f, roots[bar], bass).Note(at + 2, 1.5f, roots[bar], bass);
            // Eight half-beat steps over three chord notes give 0, 1, 2, 0, 1, 2, 0, 1, and the
            // pattern starts again with every bar.
            for (var step = 0; step < 8; step++) s.Note(at + step * 0.5f, 0.25f, chords[bar][step % 3], arp);
            // Kick on the first and third beats, snare on the second and fourth; the hats below
            // fill the half-beats between.
            s.Hit(at, Kick).Hit(at + 2, Kick).Hit(at + 1, Snare).Hit(at + 3, Snare);
            for (var off = 0; off < 4; off++) s.Hit(at + off + 0.5f, Hat);
        }
        (float Beat, float Length, string Note)[] melody =
            [(0, 1, "E5"), (1, 1, "G5"), (2, 2, "C6"), (4, 1, "B5"), (5, 1, "G5"), (6, 2, "D5"),
             (8, 1, "C5"), (9, 1, "E5"), (10, 2, "A5"), (12, 1, "A5"), (13, 1, "G5"), (14, 2, "F5")];
        // Holding a note for nine tenths of its length leaves a small gap, so repeated notes stay
        // apart: the A5 at beat 10 is released at 11.8, before the next A5 at 12.
        foreach (var (beat, length, note) in melody) s.Note(beat, length * 0.9f, note, lead);
        return s;
    }

    /// <summary>Start-up music: a gentle pad loop (Am F C G) at 96 beats per minute with soft bells.</summary>
    static NoteSequence CalmLoop()
    {
        // The same 16 beats as the game music, but 10 seconds long at this slower tempo.
        var s = new NoteSequence(96, 16);
        var pad = new Tone { Wave = Waveform.Triangle, Filter = FilterMode.LowPass, Cutoff = 1500, Envelope = Envelope.Pad(0.4f, 0.8f), Gain = 0.18f };
        var bell = new Tone { Wave = Waveform.Sine, Envelope = Envelope.Pluck(0.8f), Gain = 0.25f };
        var shaker = NoiseBurst(FilterMode.HighPass, 6000, 0.03f, 0.05f, seed: 31);
        string[][] chords = [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C4", "E4", "G4"], ["B3", "D4", "G4"]];
        string[] roots = ["A2", "F2", "C3", "G2"];
        // Two bell notes for each bar, in the order they are struck; the row has to line up with
        // the same bar's chord and root.
        string[][] bells = [["E5", "A5"], ["C5", "F5"], ["G5", "E5"], ["D5", "B4"]];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4;
            // The chord is held for 3.6 of the bar's 4 beats, so it is let go a quarter of a
            // second before the next one starts.
            foreach (var n in chords[bar]) s.Note(at, 3.6f, n, pad);
            s.Note(at, 3.6f, roots[bar], pad with { Gain = 0.3f });
            // The bells avoid the first beat, where the new chord swells in, and enter one beat
            // and two and a half beats later.
            s.Note(at + 1, 0.5f, bells[bar][0], bell).Note(at + 2.5f, 0.5f, bells[bar][1], bell);
            for (var beat = 0; beat < 4; beat++) s.Hit(at + beat + 0.5f, shaker);
        }
        return s;
    }

    // Declared last: static fields initialise in order, and the recipes use the instruments above.
    static readonly Entry[] Entries =
    [
        Effect("Boom", 0.25f, b => Pop(b, 520, 1300)),
        Effect("Boom1", 0.25f, b => Pop(b, 700, 1800)),
        Effect("BombProp", 1.0f, Bomb),
        Effect("refreshProp", 0.65f, Whoosh),
        Effect("nice", 0.7f, b => Arpeggio(b, 0.08f, 0.3f, "E5", "G5", "C6")),
        Effect("cool", 0.9f, Cool),
        Effect("crazy", 1.0f, Crazy),
        Effect("Button", 0.08f, Click),
        Effect("electricity", 0.8f, Electricity),
        Effect("GameAward", 1.4f, Award),
        Effect("GameCancel", 0.4f, b => TwoNotes(b, "A4", "E4", Waveform.Square)),
        Effect("GameEnsure", 0.35f, b => TwoNotes(b, "E5", "A5", Waveform.Triangle)),
        Effect("GameScratchComplete", 0.9f, b => Arpeggio(b, 0.05f, 0.5f, "G5", "C6", "E6", "G6")),
        Effect("GameScratching", 0.3f, Scratch),
        Effect("GameSettle", 0.6f, b => Bell(Bell(b, Pitch.Of("B5"), 0f, 0.35f, 0.6f), Pitch.Of("E6"), 0.1f, 0.45f, 0.7f)),
        Effect("GameSlotStop", 0.5f, SlotStop),
        Effect("GameSlotSpin", 4.3f, SlotSpin),
        Effect("GameWheel", 0.1f, Tick),
        Effect("OnlineShopReward", 0.5f, b => Bell(Bell(b, Pitch.Of("B5"), 0f, 0.15f, 0.5f), Pitch.Of("E6"), 0.07f, 0.4f, 0.8f)),
        Music("BGM", GameLoop()),
        Music("InitBgm", CalmLoop()),
    ];
}
