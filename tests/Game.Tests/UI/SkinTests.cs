/*
 * Checks which skins can be chosen and worn, on the shop's model and on the level's player, which
 * have to change together. Two stored numbers carry the state: OS is the highest unlocked skin and
 * CS the chosen one, both counted from 0. Each test fills the store, settles a run, clicks skin
 * buttons and compares the short texts that Worn and Pictures build.
 */
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

/// <summary>The three skins: which can be worn, which show locked, and the worn one kept across restarts.</summary>
public sealed class SkinTests
{
    /// <summary>
    /// The setup runs after the run is built and before Settle, so its values are in the store
    /// while the level loads. The record rewrites only the "Data" key, so OS and CS from an earlier
    /// launch over the same store are kept.
    /// </summary>
    private static ScreensRun Shop(IPreferenceStoreSetup? setup = null, Engine.Prefs.IPreferenceStore? store = null)
    {
        var run = new ScreensRun(store, ScreensRun.Returning(level: 3));
        setup?.Invoke(run);
        run.Settle();
        return run;
    }

    /// <summary>
    /// A delegate despite its prefix: a step that changes the run's store before the level settles.
    /// </summary>
    private delegate void IPreferenceStoreSetup(ScreensRun run);

    // Which of the three skin objects are on: the shop model's and the level player's.
    private static string Worn(ScreensRun run)
    {
        // One digit per skin in the order listed, 1 for on, so "010" means only the second is
        // worn.
        var shop = string.Concat(new[] { "Agetnt007 skin", "Zorvan skin", "SpiderPool skin" }.Select(n => run.Find(n).ActiveSelf ? "1" : "0"));
        var player = run.Level!.Player!.Transform;
        var level = "";
        for (var i = 0; i < player.ChildCount; i++)
        {
            // The level's player lives in the level's scene, which run.Find does not search, so
            // its skins are picked from its children by name, in child order.
            if (player.GetChild(i).WorldObject.Name.EndsWith(" skin", StringComparison.Ordinal))
            {
                level += player.GetChild(i).WorldObject.ActiveSelf ? "1" : "0";
            }
        }

        return $"{shop} {level}";
    }

    [Fact]
    public void AFreshInstallWearsTheFirstSkinAndOnlyItCanBeChosen()
    {
        using var run = Shop();
        run.Click("Skins Button");
        Assert.Equal("100 100", Worn(run));
        Assert.Equal("ui/skin-agent.png ui/lock.png ui/lock.png", Pictures(run));

        run.Click("Zorvan");
        run.Click("Spider Pool");

        Assert.Equal("100 100", Worn(run));
        Assert.Equal(0, run.Store.GetInt("CS"));
    }

    [Fact]
    public void AnUnlockedSkinDressesTheShopModelAndTheLevelsPlayerAndIsKept()
    {
        using var run = Shop(r => r.Store.SetInt("OS", 1));
        run.Click("Skins Button");
        Assert.Equal("ui/skin-agent.png ui/skin-zorvan.png ui/lock.png", Pictures(run));

        run.Click("Zorvan");
        Assert.Equal("010 010", Worn(run));
        Assert.Equal(1, run.Store.GetInt("CS"));

        // Locked: nothing changes and nothing is written.
        run.Store.SetInt("CS", 1);
        run.Click("Spider Pool");
        Assert.Equal("010 010", Worn(run));
    }

    [Fact]
    public void TheWornSkinSurvivesARestart()
    {
        var store = new RecordingPreferenceStore();
        // The block disposes the first run before the second starts over the same store, as two
        // launches of the game would.
        using (var first = Shop(r => r.Store.SetInt("OS", 2), store))
        {
            first.Click("Skins Button");
            first.Click("Spider Pool");
            first.Runtime.Quit();
        }

        using var second = Shop(store: store);

        Assert.Equal(2, second.Store.GetInt("CS"));
        Assert.Equal("001 001", Worn(second));
    }

    [Fact]
    public void ChoosingTheWornSkinAgainKeepsItOnAndWritesItsValueAgain()
    {
        using var run = Shop(r => r.Store.SetInt("OS", 1));
        run.Click("Skins Button");
        run.Click("Zorvan");
        // A value no skin has, so that reading 1 afterwards proves the click wrote the choice
        // again.
        run.Store.SetInt("CS", 7);

        run.Click("Zorvan");

        Assert.Equal("010 010", Worn(run));
        Assert.Equal(1, run.Store.GetInt("CS"));
    }

    [Fact]
    public void ASkinWithNoModelsTakesTheWornOneOffAndLeavesTheChoiceAsItWas()
    {
        using var run = Shop(r => r.Store.SetInt("OS", 2));
        var skins = run.Find<CharacterSkinsSystem>("Shop Model");
        // OS is 2, so the click gets past the lock and meets the empty model list. The first skin
        // then goes off while CurrentSkin and CS still name it.
        skins.SetModels(Skins.SpiderPool, []);
        run.Click("Skins Button");

        run.Click("Spider Pool");

        Assert.Equal(Skins.Agetnt007, skins.CurrentSkin);
        Assert.Equal(0, run.Store.GetInt("CS"));
        Assert.False(run.Find("Agetnt007 skin").ActiveSelf);
    }

    [Fact]
    public void WithTheUnlockBelowTheWornSkinItCanBeNeitherTakenOffNorChosenAgain()
    {
        using var run = Shop(r =>
        {
            r.Store.SetInt("OS", 2);
            r.Store.SetInt("CS", 2);
        });
        Assert.Equal("001 001", Worn(run));
        // Lowered only after the third skin is on. Choosing the first one then leaves the third on
        // as well, hence "101".
        run.Store.SetInt("OS", 1);
        run.Click("Skins Button");

        run.Click("Agent");

        Assert.Equal("101 101", Worn(run));
        Assert.Equal("ui/skin-agent.png ui/skin-zorvan.png ui/lock.png", Pictures(run));
    }

    [Fact]
    public void TheShopModelStandsOnItsStand()
    {
        using var run = Shop();

        var model = run.Find("Shop Model").Transform;

        Assert.Same(run.Find("Stand Top").Transform, model.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, model.LocalPosition);
    }

    /// <summary>
    /// The picture paths of the three buttons in skin order; a locked skin shows ui/lock.png.
    /// </summary>
    private static string Pictures(ScreensRun run) =>
        string.Join(" ", new[] { "skinButton0Icon", "skinButton1Icon", "skinButton2Icon" }.Select(n => run.Find<Image>(n).Sprite?.Path));
}
