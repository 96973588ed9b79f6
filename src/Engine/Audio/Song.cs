namespace Pilgrim.Engine.Audio;

/// <summary>
/// A piece of music: a band of instruments and the patterns they play, section after section, at a
/// tempo. A looping song starts again after its last section without a gap; one that does not loop
/// (a jingle, a sting) ends with its notes and the reverb dying away.
/// </summary>
public sealed class Song
{
    /// <summary>Seconds a song that does not loop rings on after its last step (as long as its notes and room ring).</summary>
    public float Tail { get; init; } = 2f;

    readonly Pattern.Note[] _notes;

    public Song(string name, float bpm, int stepsPerBeat, IReadOnlyList<Instrument> instruments, IReadOnlyList<Pattern> sections, bool loop = true)
    {
        if (bpm <= 0f || stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), "a song needs a tempo");
        if (sections.Count == 0) throw new ArgumentException("a song needs a section", nameof(sections));
        Name = name;
        Bpm = bpm;
        StepsPerBeat = stepsPerBeat;
        Instruments = instruments;
        Sections = sections;
        Loop = loop;
        var notes = new List<Pattern.Note>();
        int step = 0;
        foreach (var section in sections)
        {
            foreach (var n in section.Notes)
            {
                if (n.Instrument < 0 || n.Instrument >= instruments.Count) throw new ArgumentException($"song {name}: pattern {section.Name} plays instrument {n.Instrument}, the band has {instruments.Count}");
                int key = n.Key >= 0 ? n.Key : instruments[n.Instrument].Note;
                notes.Add(n with { Step = n.Step + step, Key = key });
            }
            step += section.Steps;
        }
        TotalSteps = step;
        _notes = notes.ToArray();
    }

    public string Name { get; }
    public float Bpm { get; }
    public int StepsPerBeat { get; }
    public IReadOnlyList<Instrument> Instruments { get; }
    public IReadOnlyList<Pattern> Sections { get; }
    public bool Loop { get; }
    public int TotalSteps { get; }

    /// <summary>Overall loudness of the band.</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>Size of the song's reverb, 0–1.</summary>
    public float RoomSize { get; init; } = 0.55f;

    /// <summary>Every note of every section, in order of their start, steps counted from the song's start.</summary>
    public ReadOnlySpan<Pattern.Note> Notes => _notes;

    public float StepSeconds => 60f / Bpm / StepsPerBeat;

    /// <summary>Seconds of one play through every section.</summary>
    public float PlayLength => TotalSteps * StepSeconds;

    /// <summary>One loop, or the whole sound of a song that does not loop, its tail included.</summary>
    public float Length => Loop ? PlayLength : PlayLength + Tail;
}
