using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// The main-menu canvas: the menu panel with the skills and skins tabs before a level starts, the fight panel
/// while it is played. An open tab freezes the game (time scale 0), hides the start hint and shows the shop
/// through the shop camera. It also unlocks skins as the player reaches levels 5 and 10 (preference "OS").
/// </summary>
public sealed class MenuMainButtons : Component
{
    /// <summary>The preference key of the highest unlocked skin.</summary>
    public const string OpenSkinKey = "OS";

    [EditorField(Required = true)]
    private WorldObject skillsPanel = null!;

    [EditorField(Required = true)]
    private WorldObject skinsPanel = null!;

    [EditorField(Required = true)]
    private WorldObject fightPanel = null!;

    [EditorField(Required = true)]
    private WorldObject panel = null!;

    [EditorField(Required = true)]
    private ShopCameraSystem shopCameraSystem = null!;

    [EditorField(Required = true)]
    private Image skill = null!;

    [EditorField(Required = true)]
    private Image skin = null!;

    [EditorField(Required = true)]
    private WorldObject tutor = null!;

    [EditorField]
    private Sprite? skillOn = null;

    [EditorField]
    private Sprite? skillOff = null;

    [EditorField]
    private Sprite? skinOn = null;

    [EditorField]
    private Sprite? skinOff = null;

    private GameSystem gameSystem = null!;
    private Action<int>? rest;

    /// <summary>Whether one of the two tabs is open.</summary>
    public bool IsTabOpen => skillsPanel.ActiveSelf || skinsPanel.ActiveSelf;

    /// <summary>Opens the skills tab, or closes it when it is open; <paramref name="i"/> is the tab button's image.</summary>
    public void ShowSkillsPanel(Image i)
    {
        if (skillsPanel.ActiveSelf)
        {
            tutor.Show();
            i.Sprite = skillOff;
            skillsPanel.Hide();
            skinsPanel.Hide();
            shopCameraSystem.DisableShopCamera();
            Time.TimeScale = 1f;
            return;
        }

        tutor.Hide();
        i.Sprite = skillOn;
        skin.Sprite = skinOff;
        Time.TimeScale = 0f;
        skillsPanel.Show();
        skinsPanel.Hide();
        shopCameraSystem.EnableShopCamera();
    }

    /// <summary>Opens the skins tab, or closes it when it is open; <paramref name="i"/> is the tab button's image.</summary>
    public void ShowSkinsPanel(Image i)
    {
        if (skinsPanel.ActiveSelf)
        {
            tutor.Show();
            i.Sprite = skinOff;
            skinsPanel.Hide();
            skillsPanel.Hide();
            shopCameraSystem.DisableShopCamera();
            Time.TimeScale = 1f;
            return;
        }

        tutor.Hide();
        skill.Sprite = skillOff;
        i.Sprite = skinOn;
        Time.TimeScale = 0f;
        skinsPanel.Show();
        skillsPanel.Hide();
        shopCameraSystem.EnableShopCamera();
    }

    /// <summary>
    /// The level starts: an open tab is closed first (so the level never starts frozen behind the shop), then the
    /// menu panel gives way to the fight panel.
    /// </summary>
    public void HidePanel()
    {
        CloseTabs();
        panel.Hide();
        fightPanel.Show();
    }

    /// <summary>Closes an open tab: the shop camera gives way to the level's and the game runs again.</summary>
    public void CloseTabs()
    {
        if (!IsTabOpen)
        {
            return;
        }

        skillsPanel.Hide();
        skinsPanel.Hide();
        skill.Sprite = skillOff;
        skin.Sprite = skinOff;
        tutor.Show();
        shopCameraSystem.DisableShopCamera();
        Time.TimeScale = 1f;
    }

    /// <summary>Back to the menu: the menu panel shows, the fight panel hides.</summary>
    public void Huynya()
    {
        panel.Show();
        fightPanel.Hide();
    }

    /// <summary>
    /// Unlocks skin 1 at level 5 and skin 2 at level 10 (never locking a skin again that was unlocked before), then
    /// shows the menu panel. Called with the place in the level cycle on each load, and with the level number.
    /// </summary>
    public void Rest(int level)
    {
        var unlock = level == 10 ? 2 : level == 5 ? 1 : -1;
        if (unlock > 0)
        {
            var store = Runtime.Preferences;
            store.SetInt(OpenSkinKey, Math.Max(store.GetInt(OpenSkinKey), unlock));
        }

        Huynya();
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnStart()
    {
        rest = Rest;
        gameSystem.Scene.SceneLoad.LoadSceneEvent += rest;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (rest is not null)
        {
            gameSystem.Scene.SceneLoad.LoadSceneEvent -= rest;
        }
    }
}
