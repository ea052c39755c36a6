/*
 * Lets the bot play shipped levels in a ShippedFightView and compares the player's health panel
 * with the health the game holds. Hud finds the panel once, before play begins. Play runs up to a
 * given number of frames, and its last callback looks at the panel as the fight goes on, gathering
 * counts and faults in captured locals that are asserted after it returns. The low health test
 * instead plays in short stretches and changes the health between them.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay.Characters;
using Game.Tests.Autoplay;
using Game.UI.HealthBars;

namespace Game.Tests.UI;

/// <summary>The player's health in the header, over a shipped level played by the bot from its start to its end.</summary>
public sealed class PlayerHealthHudTests
{
    /// <summary>
    /// Walks the objects of the loaded scenes and takes the first panel it meets. Throwing when
    /// there is none gives a clear message in place of a null failure later on.
    /// </summary>
    private static PlayerHealthHudSystem Hud(Runtime runtime)
    {
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var obj in scene.Objects)
            {
                if (obj.GetComponent<PlayerHealthHudSystem>() is { } hud)
                {
                    return hud;
                }
            }
        }

        throw new InvalidOperationException("the screens have no player health panel");
    }

    [Fact]
    public void TheHealthStandsFromTheLevelsStartToItsEndShowsEveryHitAndFlashesOnIt()
    {
        using var view = new ShippedFightView(buildIndex: 3);
        var game = GameSystem.GetInstance(view.Runtime)!;
        var hud = Hud(view.Runtime);
        var started = false;
        var ended = false;
        var framesOn = 0;
        var hits = 0;
        var flashes = 0;
        // Collected and not asserted on the spot, so that one run can report up to ten different
        // faults.
        var faults = new List<string>();
        // Null until the first frame of play, so the first reading has nothing to be compared with
        // and cannot count as a hit.
        uint? last = null;
        game.GameLoop.StartedLevelEvent += () => started = true;
        game.GameLoop.CompletedLevelEvent += () => ended = true;
        game.GameLoop.FailedLevelEvent += () => ended = true;

        // The limit is 7200 frames, two minutes at 60 a second; the level has to end within it.
        view.Play(60 * 120, (_, _, _) => { }, () =>
        {
            // There are frames without a level or a player, and those have nothing to compare.
            if (view.Level?.Player is not { } player)
            {
                return;
            }

            var health = player.GetComponent<ICharacterHealth>()!;
            if (!started)
            {
                if (hud.IsShown)
                {
                    faults.Add("shown before the level started");
                }

                return;
            }

            // Frames after the win or the loss are not judged, as the panel need not stand any
            // longer.
            if (ended)
            {
                return;
            }

            framesOn++;
            if (!hud.IsShown)
            {
                faults.Add($"hidden in the level at health {health.Health}");
            }

            if (hud.healthText.Value != health.Health.ToString(CultureInfo.InvariantCulture))
            {
                faults.Add($"reads '{hud.healthText.Value}' at health {health.Health}");
            }

            // A hit is a fall in health since the frame before: 100 to 90 counts once, and so do
            // two blows within one frame. A blow that leaves the health as it was is not counted,
            // and a rise only moves the value kept for the next frame.
            if (last is { } before && (health.Health < before))
            {
                hits++;
                // Read in the very frame the health falls, so a flash that begins a frame late
                // makes the two counts differ.
                flashes += hud.IsFlashing ? 1 : 0;
            }

            last = health.Health;
        });

        Assert.True(started && ended, $"the level did not run to its end:\n{view.Output}");
        // Ten seconds at 60 frames a second, so a level that ends almost at once does not pass for
        // a real fight.
        Assert.True(framesOn > 600, $"only {framesOn} frames of play");
        Assert.True(hits > 0, "the player was never hit: nothing to show");
        Assert.Equal(hits, flashes);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void ThePanelSitsOnTheScreenClearOfTheOtherHeaderWidgetsAndReadsAtEitherShape(int width, int height)
    {
        using var view = new ShippedFightView(buildIndex: 2, width, height);
        var hud = Hud(view.Runtime);
        var shown = 0;
        view.Play(60 * 30, (_, _, _) => { }, () => shown += hud.IsShown ? 1 : 0);
        Assert.True(shown > 60, $"the panel never stood long enough to look at:\n{view.Output}");

        var panel = hud.background.RectTransform.ScreenRect;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.Max.X <= width && panel.Max.Y <= height, $"the panel {panel} leaves the {width}x{height} screen");
        var header = hud.Transform.Parent!;
        for (var i = 0; i < header.ChildCount; i++)
        {
            var sibling = header.GetChild(i);
            // Skips the panel itself, hidden siblings and those without a rectangle, none of which
            // can cover it.
            if (ReferenceEquals(sibling, hud.Transform) || !sibling.WorldObject.ActiveInHierarchy || sibling.WorldObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var other = rect.ScreenRect;
            // Two rectangles are apart as soon as one axis separates them. Touching edges count as
            // apart: a panel ending at x 200 clears a widget that starts at 200.
            var apart = panel.Max.X <= other.X || other.Max.X <= panel.X || panel.Max.Y <= other.Y || other.Max.Y <= panel.Y;
            Assert.True(apart, $"the panel {panel} lies over '{sibling.WorldObject.Name}' {other} at {width}x{height}");
        }

        var pixels = hud.healthText.FontSize * hud.healthText.RectTransform.Transform.LossyScale.Y;
        Assert.True(pixels >= 18f, $"the health number is {pixels:F1} px tall at {width}x{height}");
    }

    [Fact]
    public void LowHealthWarnsAndPulsesUntilTheLevelIsOver()
    {
        using var view = new ShippedFightView(buildIndex: 2);
        var hud = Hud(view.Runtime);
        var game = GameSystem.GetInstance(view.Runtime)!;
        var started = false;
        game.GameLoop.StartedLevelEvent += () => started = true;
        view.Play(60 * 20, (_, _, _) => { }, () => { });
        Assert.True(started && hud.IsShown, view.Output);
        Assert.False(hud.IsWarning, "full health warns of nothing");

        var player = view.Level!.Player!;
        var health = player.GetComponent<CharacterHealthSystem>()!;
        // The cast rounds down, so the target is never above the share that counts as low: 31.5
        // would become 31.
        var low = (uint)(health.MaximumHealth * PlayerHealthHudSystem.LowShare);
        var before = health.Health;
        Assert.True(before - low >= health.Armor, "one blow takes what armor is left and the health down to low");
        health.TakeDamage(before - low);
        // Two frames let the panel take in the new health before it is read.
        view.Play(2, (_, _, _) => { }, () => { });

        // The blow must leave the player alive, or the level would end and there would be no
        // warning to look at.
        Assert.True(health.Health <= low && health.Health > 0, $"health {health.Health}");
        Assert.True(hud.IsWarning, $"no warning at {health.Health} of {health.MaximumHealth}");
        // The pulse is seen as a change in the fill's alpha between two samples 12 frames apart. A
        // pulse that repeats in exactly that time would read the same twice, so mind this gap when
        // changing its speed.
        var first = hud.healthFill.Color.A;
        view.Play(12, (_, _, _) => { }, () => { });
        Assert.NotEqual(first, hud.healthFill.Color.A);
    }
}
