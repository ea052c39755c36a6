using Engine.Core;
using Engine.Scenes;
using Game.Foundation;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// The skins of one character (the level's player, or the shop's model): each skin is a list of model objects
/// switched on together. The worn skin is kept in the preference "CS", the highest unlocked one in "OS"; a skin
/// above "OS" cannot be put on or taken off. The shop's model (<see cref="shopPlayer"/>) stands on the shop's
/// stand and, when a skin is chosen in the shop, dresses the level's player too.
/// </summary>
public sealed class CharacterSkinsSystem : Component, IContentCheck
{
    /// <summary>The preference key of the worn skin.</summary>
    public const string CurrentSkinKey = "CS";

    [EditorField]
    private List<WorldObject> SpaiderPool = [];

    [EditorField]
    private List<WorldObject> Agetnt007 = [];

    [EditorField]
    private List<WorldObject> Zorvan = [];

    [EditorField]
    private Transform? InstPosition = null;

    [EditorField]
    private Skins currentSkin = Skins.Agetnt007;

    [EditorField]
    private bool shopPlayer = false;

    /// <summary>The skin considered worn.</summary>
    public Skins CurrentSkin => currentSkin;

    /// <summary>Puts on skin <paramref name="s"/> here and on the level's player; a locked skin is refused. Bound to the skin buttons.</summary>
    public void SetSkin(int s)
    {
        var skin = (Skins)s;
        if (OpenSkin() < s || Models(skin) is not { } models)
        {
            return;
        }

        DisableSkin(currentSkin);
        foreach (var model in models)
        {
            model.SetActive(true);
            currentSkin = skin;
            var levelPlayer = LevelSystem.GetInstance(Runtime)?.CharacterSkinsSystem
                ?? throw new InvalidOperationException($"{this}: the current level has no LevelSystem with its player's CharacterSkinsSystem.");
            levelPlayer.SetSkin(currentSkin);
            Runtime.Preferences.SetInt(CurrentSkinKey, (int)currentSkin);
        }
    }

    /// <summary>Puts on skin <paramref name="s"/> on this character; a locked skin is refused.</summary>
    internal void SetSkin(Skins s)
    {
        if (OpenSkin() < (int)s || Models(s) is not { } models)
        {
            return;
        }

        DisableSkin(currentSkin);
        foreach (var model in models)
        {
            model.SetActive(true);
            currentSkin = s;
            Runtime.Preferences.SetInt(CurrentSkinKey, (int)s);
        }
    }

    /// <summary>Switches off the model objects of skin <paramref name="s"/>, unless it is locked.</summary>
    public void DisableSkin(Skins s)
    {
        if (OpenSkin() < (int)s || Models(s) is not { } models)
        {
            return;
        }

        foreach (var model in models)
        {
            model.SetActive(false);
        }
    }

    /// <summary>Reports a shop model without the stand it stands on.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (shopPlayer && InstPosition is null)
        {
            report.Fault(nameof(InstPosition), "is empty; the shop's model stands there");
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (shopPlayer)
        {
            var stand = InstPosition ?? throw new InvalidOperationException($"{this}: the shop's model needs InstPosition, the stand it stands on.");
            Transform.SetParent(stand, worldPositionStays: true);
            Transform.LocalPosition = CachedMath.Zero;
        }

        currentSkin = (Skins)Runtime.Preferences.GetInt(CurrentSkinKey);
        SetSkin(currentSkin);
    }

    /// <summary>Sets the model objects of skin <paramref name="s"/> (for characters put together in code).</summary>
    internal void SetModels(Skins s, List<WorldObject> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        if (Models(s) is { } list)
        {
            list.Clear();
            list.AddRange(models);
        }
    }

    private int OpenSkin() => Runtime.Preferences.GetInt(MenuMainButtons.OpenSkinKey);

    private List<WorldObject>? Models(Skins s) => s switch
    {
        Skins.Agetnt007 => Agetnt007,
        Skins.Zorvan => Zorvan,
        Skins.SpiderPool => SpaiderPool,
        _ => null,
    };
}
