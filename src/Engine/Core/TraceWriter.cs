using System.Numerics;
using System.Text.Json;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Writes one JSON line per frame with the state of the traced objects: those matching the filter
/// (a name or a tag), or without a filter every tagged object and every object with trace fields.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    readonly Stream _stream;
    readonly Utf8JsonWriter _json;
    readonly string? _filter;
    readonly List<ITraceFields> _fields = new();
    readonly List<ITraceFrameFields> _frameFields = new();
    static readonly byte[] NewLine = "\n"u8.ToArray();

    public TraceWriter(Stream stream, string? filter)
    {
        _stream = stream;
        _filter = filter;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = false });
    }

    /// <summary>
    /// Why writing stopped (a full disk, a closed pipe), or null while all is well. After a failure
    /// nothing more is written; the host ends the run and reports it.
    /// </summary>
    public string? Failure { get; private set; }

    public void WriteFrame(int frame, Runtime runtime)
    {
        if (Failure != null) return;
        try { WriteLine(frame, runtime); }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Failure = e.Message;
        }
    }

    void WriteLine(int frame, Runtime runtime)
    {
        var scene = runtime.Scene;
        _json.Reset(_stream);
        _json.WriteStartObject();
        _json.WriteNumber("frame", frame);
        _json.WriteNumber("time", Math.Round(runtime.Time.GameTime, 6));
        _json.WriteString("scene", scene.Name);
        _json.WriteNumber("timeScale", Math.Round(runtime.Time.TimeScale, 6));
        WriteFrameFields(scene);
        WriteSounds(runtime.Audio.StartedThisFrame);
        _json.WriteStartArray("objects");
        foreach (var o in scene.Objects)
        {
            if (o.IsRemoved) continue;
            _fields.Clear();
            o.GetComponents(_fields);
            bool include = _filter != null ? o.Name == _filter || o.Tag == _filter : o.Tag != SceneObject.DefaultTag || _fields.Count > 0;
            if (!include) continue;
            _json.WriteStartObject();
            _json.WriteString("name", o.Name);
            _json.WriteString("tag", o.Tag);
            _json.WriteBoolean("active", o.ActiveInHierarchy);
            WriteVector(_json, "pos", o.Transform.Position);
            _json.WriteNumber("yaw", Round(o.Transform.EulerAngles.Y));
            foreach (var f in _fields)
            {
                if (f is Component { IsRemoved: true }) continue;
                f.WriteTraceFields(_json);
            }
            _json.WriteEndObject();
        }
        _json.WriteEndArray();
        _json.WriteEndObject();
        _json.Flush();
        _stream.Write(NewLine);
    }

    // Left out in frames that start no sound, so quiet traces stay short.
    void WriteSounds(IReadOnlyList<Audio.AudioClip> started)
    {
        if (started.Count == 0) return;
        _json.WriteStartArray("sounds");
        for (int i = 0; i < started.Count; i++) _json.WriteStringValue(started[i].Name);
        _json.WriteEndArray();
    }

    void WriteFrameFields(Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            if (o.IsRemoved) continue;
            _frameFields.Clear();
            o.GetComponents(_frameFields);
            foreach (var f in _frameFields)
            {
                if (f is Component { IsRemoved: true }) continue;
                f.WriteFrameFields(_json);
            }
        }
    }

    /// <summary>Writes a vector as a three-number array, rounded to 0.0001 so traces stay readable.</summary>
    public static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(v.X));
        json.WriteNumberValue(Round(v.Y));
        json.WriteNumberValue(Round(v.Z));
        json.WriteEndArray();
    }

    public static double Round(float v) => Math.Round(v, 4);

    /// <summary>Flushes what is buffered; a failure here is kept in <see cref="Failure"/> rather than thrown.</summary>
    public void Dispose()
    {
        try
        {
            _json.Dispose();
            if (Failure == null) _stream.Flush();
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Failure ??= e.Message;
        }
    }
}
