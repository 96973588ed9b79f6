using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game;
using Pilgrim.Game.control;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// Coins and power-ups on a flat stretch: ten coins one metre apart, a candle, a shield and holy water to
/// pick up, three enemies beyond them, the in-game interface with the power-up bar and purse, and the store
/// behind a button.
/// </summary>
public static class ShopScene
{
    public const string Name = SceneNames.Shop;
    public static readonly float[] EnemyX = [24f, 26f, 28f];
    public const float CandleX = 15f, ShieldX = 17f, WaterX = 19f;

    public static void Build(Scene scene)
    {
        SceneKit.Prepare(scene);
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(-10f, 0f, 0f), 90f, 70f, name: "Ground");
        level.Block(new Vector3(-11f, 0f, 0f), 90f, 1f, 3f, SceneKit.Stone, "WallStart");
        level.Block(new Vector3(60f, 0f, 0f), 90f, 1f, 3f, SceneKit.Stone, "WallEnd");
        level.Finish();

        var hero = RulesScene.CreateHero(scene, Vector3.Zero, ChosenLook(scene));
        Fighters.ArmHero(hero);
        var camera = SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        GameInterface.Create(scene);

        for (int i = 0; i < 10; i++) Pickups.Coin(scene, $"Coin{i + 1}", 3f + i);
        Pickups.Candle(scene, "Candle1", CandleX);
        Pickups.Shield(scene, "Shield1", ShieldX);
        Pickups.HolyWater(scene, "Water1", WaterX);
        for (int i = 0; i < EnemyX.Length; i++) Fighters.CreateEnemy(scene, $"Enemy{i + 1}", new Vector3(EnemyX[i], 0f, 0f), new FighterOptions { PatrolLeft = 0.5f, PatrolRight = 0.5f });

        PowerUpBar.Create(scene, hero);
        SideTopCameras.Add(scene, camera);
        AddStoreButton(scene, hero);
    }

    /// <summary>The look of the hero chosen in the menu (the stored "Player"), the first hero for an index out of range.</summary>
    public static CharacterLook ChosenLook(Scene scene)
    {
        int index = scene.Runtime.Store.GetInt(StoredKeys.Player);
        var heroes = CharacterLook.Heroes;
        return index >= 0 && index < heroes.Count ? heroes[index] : heroes[0];
    }

    /// <summary>A "Store" button (key B) opening the store screen; the hero holds still while it is open.</summary>
    static void AddStoreButton(Scene scene, SceneObject hero)
    {
        var navigator = StoreScreen.Build(scene);
        var button = Ui.TextButton(scene, "StoreButton", null, r => { r.Place(new Vector2(0f, 1f), new Vector2(90f, -172f), new Vector2(150f, 52f)); r.SortOrder = 10; },
            "", new Color(0.45f, 0.3f, 0.15f, 0.85f), 24f);
        var input = scene.Runtime.Input;
        Ui.Localize(Ui.CaptionOf(button),
            () => Prompts.WithControl(Texts.Get("menu.store"), GameSettings.Current.Bindings, InputAction.Store, input.LastDevice));
        var controller = hero.GetComponent<PlayerController>();
        void open()
        {
            navigator.SceneObject.SetActive(true);
            if (controller != null) controller.Enabled = false;
        }
        button.OnClick.AddListener(open);
        navigator.OnClose.AddListener(() => { if (controller != null) controller.Enabled = true; });
        button.SceneObject.AddComponent<SideTopCameras.KeyClick>(k => { k.Action = Pilgrim.Game.menus.InputAction.Store; k.Target = button; });
    }
}
