using System.Collections;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>The heaven scene: the chosen hero's model, and the congratulation panel after five seconds.</summary>
public class HeavenHandler : Component
{
    /// <summary>One hero model per hero index.</summary>
    public List<SceneObject> player = new();
    public SceneObject? congoPanel;

    protected override void Start()
    {
        foreach (var model in player) model?.SetActive(false);
        int chosen = Runtime.Store.GetInt(StoredKeys.Player);
        if (chosen >= 0 && chosen < player.Count) player[chosen]?.SetActive(true);
        else Log.Warning($"stored hero {chosen} has no model in heaven; showing none");
        StartSequence(heaven());
    }

    IEnumerator heaven()
    {
        yield return new WaitForSeconds(5f);
        congoPanel?.SetActive(true);
    }
}
