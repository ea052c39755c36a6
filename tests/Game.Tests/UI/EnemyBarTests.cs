/*
 * Runs small fights through FightFixture and reads each enemy's health bar back from the scene.
 * Two tests change an enemy's state with SetState, let the fight's time pass and check IsShown;
 * the third stands two enemies side by side and compares their bars in screen pixels. Begin comes
 * before a state is set or a bar is looked up, and a change is judged only after the fight has
 * been stepped or advanced.
 */
using System.Numerics;
using Engine.Cameras;
using Game.Gameplay;
using Game.Tests.Gameplay.Characters;
using Game.UI.HealthBars;

namespace Game.Tests.UI;

/// <summary>The enemies' bars of the shipped prefab in a small fight: kept in a brawl, gone from the downed, never on top of each other.</summary>
public sealed class EnemyBarTests
{
    private static HealthBarImageSystem Bar(Fighter enemy) =>
        enemy.Object.Transform.GetChild(FirstChildWith(enemy)).WorldObject.GetComponent<HealthBarImageSystem>()!;

    /// <summary>
    /// Searches direct children in order, so a bar nested deeper is not found. An enemy without a
    /// bar throws here, which is why Bar can treat its component as present.
    /// </summary>
    private static int FirstChildWith(Fighter enemy)
    {
        for (var i = 0; i < enemy.Object.Transform.ChildCount; i++)
        {
            if (enemy.Object.Transform.GetChild(i).WorldObject.GetComponent<HealthBarImageSystem>() is not null)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{enemy} has no bar");
    }

    [Fact]
    public void AFightingEnemysBarStaysShownAndFadesOnlyOnceTheFightIsOver()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        var enemy = fight.Enemies[0];
        var bar = Bar(enemy);
        // The bar has to be hidden first, or seeing it after the single step below would prove
        // nothing about the Fight state.
        fight.Advance(4f);
        Assert.False(bar.IsShown, "an idle enemy's bar fades as before");

        enemy.SetState(CharacterState.Fight);
        fight.Step();
        Assert.True(bar.IsShown, "a fight shows the bar at once");
        fight.Advance(5f);
        Assert.True(bar.IsShown, "and keeps it while the enemy fights");

        enemy.SetState(CharacterState.Walk);
        // The two advances add up: 1.5 s falls inside the two-second wait, and 1.5 + 2.5 = 4 s
        // leaves two seconds beyond it for the fade.
        fight.Advance(1.5f);
        Assert.True(bar.IsShown, "out of the fight the bar waits its two seconds");
        fight.Advance(2.5f);
        Assert.False(bar.IsShown, "then fades");
    }

    [Theory]
    [InlineData(CharacterState.Knockout)]
    [InlineData(CharacterState.Dead)]
    public void ADownedEnemysBarIsGoneWithinHalfASecondAndABlowOnTheFloorDoesNotBringItBack(CharacterState downed)
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        var enemy = fight.Enemies[0];
        var bar = Bar(enemy);
        enemy.SetState(CharacterState.Fight);
        fight.Step();
        Assert.True(bar.IsShown);

        enemy.SetState(downed);
        fight.Advance(0.5f);
        Assert.False(bar.IsShown, $"the bar still shows half a second after {downed}");

        bar.StartHideImage(0);
        fight.Step();
        Assert.False(bar.IsShown, "a health change on the floor shows nothing");
    }

    [Fact]
    public void TwoBarsThatWouldMeetOnTheScreenAreStackedOneKeepsItsPlaceTheOtherSitsClearAboveItsOwnEnemy()
    {
        using var fight = new FightFixture();
        fight.AddPlayer(Vector3.Zero);
        var left = fight.AddEnemy(new Vector3(-0.3f, 0f, 3f));
        var right = fight.AddEnemy(new Vector3(0.35f, 0f, 3f));
        fight.Begin();
        fight.Brawl();
        fight.Step(2);
        var camera = CameraService.Of(fight.Runtime).Main!;
        var bars = new[] { (left, Bar(left).GetComponent<HealthBarLookAtSystem>()!), (right, Bar(right).GetComponent<HealthBarLookAtSystem>()!) };
        var at = bars.Select(b => camera.WorldToScreenPoint(b.Item2.Transform.Position)).ToArray();
        // Where each bar would sit unstacked: its local rest position carried through its own
        // enemy's transform, then projected.
        var rest = bars.Select(b => camera.WorldToScreenPoint(b.Item1.Object.Transform.TransformPoint(b.Item2.RestLocalPosition))).ToArray();
        // Half extents in pixels, shrinking with depth: a bar 1 unit wide at depth 5 under 1000
        // focal pixels gives 0.5 * 1000 / 5 = 100.
        var half = bars.Select((b, i) => b.Item2.WorldSize * (0.5f * camera.FocalPixels / at[i].Z)).ToArray();

        // Two boxes overlap only if their centres are closer than the summed halves on both axes.
        // Without this check the stacking assertions could pass with nothing to stack.
        Assert.True(MathF.Abs(rest[0].X - rest[1].X) < half[0].X + half[1].X && MathF.Abs(rest[0].Y - rest[1].Y) < half[0].Y + half[1].Y, "at rest the bars would meet: the case is real");
        var low = at[0].Y <= at[1].Y ? 0 : 1;
        var high = 1 - low;
        Assert.True(Vector3.Distance(rest[low], at[low]) < 0.5f, "the lower bar keeps its place");
        Assert.True(at[high].Y - at[low].Y >= half[low].Y + half[high].Y, $"the other sits clear above it: {at[low]} and {at[high]}");
        Assert.True(MathF.Abs(at[high].X - rest[high].X) < 0.5f, "straight above its own enemy");
    }
}
