/*
 * Tests how the bot fights with a StandInFighter, whose attack length each test chooses and which
 * records when, with what skill and by what means it was made to attack. Most tests start from a
 * level that has begun and has no outcome, switch the fighter between running and fighting, and
 * advance the world's time. They then read the recorded attacks or the input events. Together they
 * cover the order of presses, the wait for an attack to end, the fight keys and the bot's memory
 * use.
 */
using Game.Autoplay;

namespace Game.Tests.Autoplay;

public sealed class AutoPlayerFightTests
{
    /// <summary>
    /// Returns once the level has started, with the fighter in it. The caller owns the world and
    /// must dispose of it.
    /// </summary>
    private static (AutoplayWorld Game, StandInFighter Fighter) FightingLevel(double attackSeconds = 0.5, bool buttons = true)
    {
        StandInFighter? fighter = null;
        var game = new AutoplayWorld(levels: 2, level: (game, scene) =>
        {
            fighter = StandInFighter.Into(scene);
            fighter.AttackSeconds = attackSeconds;
            if (buttons)
            {
                fighter.FightButtons(game);
            }

        });
        // A stuck level brings no result, so the fight can last as long as a test needs.
        game.Plan = (_, _) => LevelOutcome.Stuck;
        Assert.True(game.RunUntil(() => game.Screens.Contains("started"), 200), "the level never started");
        return (game, fighter!);
    }

    [Fact]
    public void PressesTheFightButtonsInTurnOnlyWhileItsFighterFights()
    {
        var (game, fighter) = FightingLevel(attackSeconds: 0.5);
        using var _ = game;

        fighter.Run();
        game.World.Advance(2f);
        Assert.Empty(fighter.Attacks);

        fighter.Fight();
        game.World.Advance(3f);
        var fought = fighter.Attacks.Count;
        fighter.Run();
        game.World.Advance(2f);

        // One attack at a time, each 0.5 s: about six in three seconds, then none once the fight is over.
        Assert.InRange(fought, 5, 6);
        Assert.Equal(fought, fighter.Attacks.Count);
        // After the fourth skill the turn goes back to the first.
        Assert.Equal([1, 2, 3, 4, 1], fighter.Attacks.Take(5).Select(a => a.Skill));
        Assert.Contains(fighter.Attacks, a => a.By == "key");
        Assert.Contains(fighter.Attacks, a => a.By == "pointer");
        for (var i = 1; i < fighter.Attacks.Count; i++)
        {
            // The small tolerance takes up rounding in the sums of frame times.
            Assert.True(fighter.Attacks[i].At - fighter.Attacks[i - 1].At >= 0.5 - 1e-6, $"attack {i + 1} came while attack {i} still played");
        }
    }

    [Fact]
    public void AFightThatBeganBeforeTheStartWaitsForTheTapOnTheStartScreen()
    {
        StandInFighter? fighter = null;
        using var game = new AutoplayWorld(levels: 2, level: (game, scene) =>
        {
            fighter = StandInFighter.Into(scene);
            fighter.FightButtons(game);
        });
        game.Plan = (_, _) => LevelOutcome.Stuck;
        Assert.True(game.RunUntil(() => game.Start.IsActiveAndEnabled, 60), "the start screen never showed");
        // The fight starts while the start screen still waits for its tap, so a bot that looked
        // only at the fighter would attack too early.
        fighter!.Fight();
        // A negative time means the level has not started; scaled time begins at zero, so it can't
        // be mistaken for a real start.
        double startedAt = -1;
        game.Game.GameLoop.StartedLevelEvent += () => startedAt = game.Runtime.Time.ScaledTime;

        game.World.Advance(3f);

        Assert.True(startedAt >= 0, "the start screen was never tapped");
        Assert.NotEmpty(fighter.Attacks);
        Assert.All(fighter.Attacks, a => Assert.True(a.At >= startedAt, $"an attack at {a.At} s before the start at {startedAt} s"));
    }

    [Fact]
    public void AnAttackThatNeverEndsHoldsTheNextPressBackOnlyForAWhile()
    {
        // With an endless attack, only the bot's patience can bring the next press.
        var (game, fighter) = FightingLevel(attackSeconds: double.PositiveInfinity);
        using var _ = game;

        fighter.Fight();
        game.World.Advance(3.5f);

        // The default patience is 1.5 s: presses at about 0, 1.5 and 3 s.
        Assert.True(fighter.Attacks.Count == 3, string.Join(", ", fighter.Attacks));
        Assert.Equal(3, fighter.Attacks.Count);
        // The extra 0.1 s leaves room for the press to land some frames after the patience runs
        // out.
        Assert.InRange(fighter.Attacks[1].At - fighter.Attacks[0].At, 1.5, 1.6);
    }

    [Fact]
    public void WithoutFightButtonsOnScreenItPlaysTheFightKeys()
    {
        var (game, fighter) = FightingLevel(buttons: false);
        using var _ = game;
        var keys = new List<Engine.Input.Key>();

        fighter.Fight();
        // Frames run one at a time because the events are read after each for that frame's keys.
        // At 0.5 s an attack, four presses need about 1.5 s, which fits in 120 frames at 60 a
        // second.
        for (var i = 0; i < 120; i++)
        {
            game.World.RunFrames(1);
            foreach (var e in game.Runtime.Input.Events)
            {
                if (e.Kind == Engine.Input.InputEventKind.KeyDown)
                {
                    keys.Add(e.Key);
                }
            }
        }

        Assert.Equal([Engine.Input.Key.Digit1, Engine.Input.Key.Digit2, Engine.Input.Key.Digit3, Engine.Input.Key.Digit4], keys.Take(4));
    }

    [Fact]
    public void ItsLookAndPressAllocateNothingOnceTheFightIsUnderWay()
    {
        var (game, fighter) = FightingLevel(attackSeconds: 0.3);
        using var _ = game;
        var bot = game.Bot;
        long allocated = 0;
        var measuring = false;
        // This takes the place of the world's own hook and counts just the bytes allocated inside
        // the bot's call, not those of the rest of the frame.
        game.World.Host.BeforeFrame = () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame();
            allocated += measuring ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        };
        fighter.Fight();
        // Two seconds of fighting come first, so that one-time allocations are over before the
        // count begins.
        game.World.Advance(2f);
        var pressed = fighter.Attacks.Count;

        measuring = true;
        game.World.Advance(3f);

        // At 0.3 s an attack, three seconds hold about ten. Asking for more than five keeps an
        // idle bot from passing with zero bytes.
        Assert.True(fighter.Attacks.Count > pressed + 5, "the bot stopped fighting");
        Assert.Equal(0, allocated);
    }
}
