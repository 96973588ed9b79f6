using System.Collections;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>
/// Takes the hero into a church: the game camera gives way to the interior camera and its move, parts of the
/// interface hide and others show once the move ends; leaving brings the game view back behind a fade.
/// </summary>
public class ChurchInteriorEnter : Component, ITraceFrameFields
{
    public SceneObject? playerMain;
    /// <summary>The hero models inside the church, one per hero index.</summary>
    public List<SceneObject> player = new();
    public SceneObject? cam;
    public SceneObject? camChurch;
    public ClipAnimation? camInteriorAnim;
    public ClipAnimation? fadeImage;
    /// <summary>Hidden inside the church; the first of them stays hidden after leaving.</summary>
    public List<SceneObject> UIActiveOff = new();

    readonly List<SceneObject> _hidden = new();
    /// <summary>Shown inside once the camera move has ended.</summary>
    public List<SceneObject> UIActiveOn = new();

    bool _inside;

    /// <summary>Between entering and leaving.</summary>
    public bool IsInside => _inside;

    protected override void Start()
    {
        playerMain = Scene.FindWithTag(Tags.Player);
        foreach (var model in player) if (model != null) model.SetActive(false);
        int hero = Runtime.Store.GetInt(StoredKeys.Player);
        if (hero >= 0 && hero < player.Count && player[hero] != null) player[hero].SetActive(true);
    }

    public void Church_Enter()
    {
        _inside = true;
        if (playerMain != null) playerMain.SetActive(false);
        if (camChurch != null) camChurch.SetActive(true);
        if (cam != null) cam.SetActive(false);
        // Only what shows now is hidden, and only that comes back on the way out: touch controls hidden
        // (a keyboard player's) stay hidden.
        _hidden.Clear();
        foreach (var o in UIActiveOff)
        {
            if (o == null || !o.ActiveSelf) continue;
            o.SetActive(false);
            _hidden.Add(o);
        }
        StartSequence(entering());
    }

    IEnumerator entering()
    {
        if (camInteriorAnim != null) camInteriorAnim.Play();
        float length = camInteriorAnim != null ? camInteriorAnim.GetLength() : 0f;
        yield return new WaitForSeconds(length);
        foreach (var o in UIActiveOn) if (o != null && !o.ActiveSelf) o.SetActive(true);
    }

    public void Church_Exit()
    {
        _inside = false;
        if (camInteriorAnim != null) camInteriorAnim.Stop();
        if (fadeImage != null) fadeImage.Play();
        if (playerMain != null) playerMain.SetActive(true);
        if (cam != null) cam.SetActive(true);
        if (camChurch != null) camChurch.SetActive(false);
        foreach (var o in _hidden) if (o != null && !o.ActiveSelf) o.SetActive(true);
        _hidden.Clear();
        if (UIActiveOff.Count > 0 && UIActiveOff[0] != null) UIActiveOff[0].SetActive(false);
        foreach (var o in UIActiveOn) if (o != null && o.ActiveSelf) o.SetActive(false);
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("church");
        writer.WriteBoolean("inside", _inside);
        writer.WriteEndObject();
    }
}
