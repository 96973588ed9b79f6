using System.Text;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// Helpers for writing music as text: bars of eighth notes, chords held over a bar, bass lines and broken
/// chords worked out from a chord's name, so a section reads as its melody and its harmony.
/// </summary>
public static class Score
{
    /// <summary>Sixteen steps from eight: each note or rest takes two steps (a note is held over its second).</summary>
    public static string Eighths(params string[] bars)
    {
        var sb = new StringBuilder();
        foreach (var bar in bars)
            foreach (var t in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                sb.Append(t).Append(t == "." ? " . " : " - ");
        return sb.ToString();
    }

    /// <summary>The notes of a chord such as "D", "Bm", "F#m" or "A7" around <paramref name="octave"/>.</summary>
    public static string[] Notes(string chord, int octave)
    {
        int root = Pilgrim.Engine.Audio.Pattern.Key(chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? chord[..2] + octave : chord[..1] + octave);
        string kind = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? chord[2..] : chord[1..];
        int[] steps = kind switch
        {
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "sus" => [0, 5, 7],
            _ => [0, 4, 7],
        };
        return steps.Select(s => Name(root + s)).ToArray();
    }

    /// <summary>Each chord held for a bar of 16 steps.</summary>
    public static string Held(int octave, params string[] chords)
    {
        var sb = new StringBuilder();
        foreach (var c in chords)
        {
            sb.Append(string.Join('+', Notes(c, octave)));
            for (int i = 1; i < 16; i++) sb.Append(" -");
            sb.Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>A walking bass of 16 steps per chord: root, octave, fifth.</summary>
    public static string Bass(params string[] chords)
    {
        var sb = new StringBuilder();
        foreach (var c in chords)
        {
            var n = Notes(c, 2);
            string root = n[0], fifth = n[2], up = Name(Pilgrim.Engine.Audio.Pattern.Key(root) + 12);
            sb.Append($"{root} - . {root} {up} - . {root} {fifth} - . {root} {up} - {fifth} . ");
        }
        return sb.ToString();
    }

    /// <summary>A slow bass: the root held for half a bar, then the fifth.</summary>
    public static string SlowBass(params string[] chords)
    {
        var sb = new StringBuilder();
        foreach (var c in chords)
        {
            var n = Notes(c, 2);
            sb.Append($"{n[0]} - - - - - - - {n[2]} - - - - - - . ");
        }
        return sb.ToString();
    }

    /// <summary>The chord broken into sixteenths, up and down.</summary>
    public static string Broken(int octave, params string[] chords)
    {
        var sb = new StringBuilder();
        foreach (var c in chords)
        {
            var n = Notes(c, octave);
            string top = Name(Pilgrim.Engine.Audio.Pattern.Key(n[0]) + 12);
            string[] order = [n[0], n[1], n[2], top, n[2], n[1], n[0], n[1], n[0], n[1], n[2], top, n[2], top, n[2], n[1]];
            foreach (var o in order) sb.Append(o).Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>The chord broken slowly, one note every two steps, ringing over.</summary>
    public static string Harp(int octave, params string[] chords)
    {
        var sb = new StringBuilder();
        foreach (var c in chords)
        {
            var n = Notes(c, octave);
            string top = Name(Pilgrim.Engine.Audio.Pattern.Key(n[0]) + 12);
            string[] order = [n[0], n[1], n[2], top, n[2], n[1], top, n[2]];
            foreach (var o in order) sb.Append(o).Append(" - ");
        }
        return sb.ToString();
    }

    static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The name of MIDI note <paramref name="key"/>, with sharps.</summary>
    public static string Name(int key) => Names[key % 12] + (key / 12 - 1);
}
