using System.Text.Json;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>
/// Builds the track endlessly: each time the hero leaves a piece, the next one (turn and straight pieces by
/// turns) is placed one step further along x and the oldest beyond two is removed.
/// </summary>
public class PlatformGenerator : Component, ITraceFrameFields
{
    public static PlatformGenerator? instace { get => Runtime.Current.Services.Get<PlatformGenerator>(); set => Runtime.Current.Services.Set(value); }

    public SceneObject? platform_Straight;
    public SceneObject? platform_turn;
    public float offset = 40f;
    /// <summary>The next piece is a turn piece (true) or a straight piece (false).</summary>
    public bool isSet;
    /// <summary>The pieces in the scene, oldest first.</summary>
    public List<SceneObject> platformList = new();

    protected override void Awake() => instace = this;

    public void OnPlatformGenerate()
    {
        if (platformList.Count == 0) return;
        var template = isSet ? platform_turn : platform_Straight;
        var last = platformList[^1];
        if (template == null || last == null) return;
        var at = new System.Numerics.Vector3(last.Transform.Position.X + offset, 0f, 0f);
        var piece = Instantiate(template, at, System.Numerics.Quaternion.Identity);
        piece.SetActive(true);
        platformList.Add(piece);
        isSet = !isSet;
        OnPlatformDestroy();
    }

    public void OnPlatformDestroy()
    {
        if (platformList.Count <= 2) return;
        var oldest = platformList[0];
        platformList.RemoveAt(0);
        Destroy(oldest);
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("track");
        writer.WriteStartArray("pieces");
        foreach (var piece in platformList)
            if (piece != null) writer.WriteNumberValue(TraceWriter.Round(piece.Transform.Position.X));
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
