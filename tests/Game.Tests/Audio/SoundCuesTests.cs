/*
 * Checks which sounds the audio mixer plays for what happens in play. Blows are dealt to a tuned
 * enemy and cues are raised through the announcer, and the tests then ask the mixer about every
 * effect in the shared sound bank, so an extra sound fails as surely as a missing one. Further
 * tests cover the cues an elevator raises and the music of a scene started on its own. Tests that
 * listen for sound await the bank first.
 */
using Game.Audio;
using Game.Feel;
using Game.Gameplay;
using Game.Gameplay.Elevators;
using Game.Tests.Gameplay;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Audio;

/// <summary>What play reports is heard: blows by what they did and the limb that struck, cues by what happened.</summary>
public sealed class SoundCuesTests
{
    /// <summary>
    /// The enemy has 100 health and no armor: 10 is a plain blow, 50 knocks it out and 100 kills.
    /// Knockout and death are heard instead of the limb, so the second limb gives Kick at 10 but
    /// only Knockout at 50. A limb of -1 stands for damage without one.
    /// </summary>
    [Theory]
    [InlineData(1, 10u, new[] { SoundCue.Punch })] // the right fist
    [InlineData(2, 10u, new[] { SoundCue.Kick })] // the left foot
    [InlineData(2, 50u, new[] { SoundCue.Knockout })]
    [InlineData(1, 100u, new[] { SoundCue.Death })]
    [InlineData(-1, 10u, new SoundCue[0])] // no limb: what struck is heard by its own cue
    [InlineData(-1, 50u, new[] { SoundCue.Knockout })]
    public async Task ABlowIsHeardAsWhatItDidOrAsTheLimbThatStruck(int limb, uint damage, SoundCue[] heard)
    {
        var bank = await SoundBank.Shared;
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        var health = fight.Enemies[0].HealthSystem;
        if (limb < 0)
        {
            health.TakeDamage(damage);
        }
        else
        {
            health.TakeDamage(damage, fight.Player!.Limbs[limb]);
        }

        var mixer = fight.Runtime.Audio;
        // The playing cues come out in the order of the enum's values, so an expected array with
        // several cues would have to follow that order.
        Assert.Equal(heard, Enum.GetValues<SoundCue>().Where(cue => mixer.IsPlaying(bank.Effect(cue))));
    }

    [Fact]
    public async Task ABlowThatDidNothingIsNeitherHeardNorFelt()
    {
        await SoundBank.Shared;
        using var fight = CharacterHealthTests.Tuned(health: 10, armor: 0);
        var felt = new List<HitKind>();
        // Subscribed before the first blow, so the list holds what both blows made felt.
        FeelModule.Of(fight.Runtime).Hits.Felt += felt.Add;
        CharacterHealthTests.Hit(fight, 10);
        // Taken after the deadly blow, which uses up all 10 health. The second blow hits a dead
        // character and must leave this count as it is.
        var voices = fight.Runtime.Audio.ActiveVoices;

        CharacterHealthTests.Hit(fight, 10);

        Assert.Equal([HitKind.Death], felt);
        // Pins the count to one, since two equal counts of zero would also pass the comparison
        // below.
        Assert.Equal(1, voices);
        Assert.Equal(voices, fight.Runtime.Audio.ActiveVoices);
    }

    [Theory]
    [InlineData(GameCue.CoinsAdded, SoundCue.Coin)]
    [InlineData(GameCue.ElevatorSetOff, SoundCue.Elevator)]
    [InlineData(GameCue.ElevatorDoors, SoundCue.Door)]
    [InlineData(GameCue.ItemThrown, SoundCue.Throw)]
    [InlineData(GameCue.ItemStruck, SoundCue.Impact)]
    [InlineData(GameCue.PauseToggled, SoundCue.Button)]
    public async Task ACueIsHeardAsItsSound(GameCue cue, SoundCue heard)
    {
        var bank = await SoundBank.Shared;
        using var world = new TestWorld();
        FeelModule.Install(world.Runtime);
        SoundCues.Install(world.Runtime);

        Announcer.Of(world.Runtime).Raise(cue);

        // No frame runs between raising the cue and this check, so the sound must start during
        // Raise itself.
        Assert.Equal([heard], Enum.GetValues<SoundCue>().Where(c => world.Runtime.Audio.IsPlaying(bank.Effect(c))));
    }

    [Fact]
    public void EveryCueHasASound()
    {
        // Runs over the enum itself, so a newly added cue fails here until it is given a sound.
        Assert.All(Enum.GetValues<GameCue>(), cue => Assert.NotNull(SoundCues.SoundFor(cue)));
    }

    [Theory]
    [InlineData(ElevatorState.Move, new[] { GameCue.ElevatorSetOff })]
    [InlineData(ElevatorState.Open, new[] { GameCue.ElevatorDoors })]
    [InlineData(ElevatorState.Close, new[] { GameCue.ElevatorDoors })]
    [InlineData(ElevatorState.Wait, new GameCue[0])]
    public void AnElevatorAnnouncesSettingOffAndItsDoors(ElevatorState state, GameCue[] cues)
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn("prefabs/route/elevator.json");
        // The elevator gets a frame to start before anyone listens, which keeps cues from its
        // start-up out of the list.
        route.RunFrames(1);
        var raised = new List<GameCue>();
        Announcer.Of(route.Runtime).CueRaised += raised.Add;

        elevator.GetComponent<ElevatorStateSystem>()!.ChangeElevatorState(state);

        Assert.Equal(cues, raised);
    }

    [Fact]
    public async Task AScenePlayedOnItsOwnPlaysTheFightMusicThoughItsLevelStartedBeforeTheSoundFollowed()
    {
        await SoundBank.Shared;
        using var world = new TestWorld(1f / 60f);
        ScenePlayer.Start(world.Runtime, ShippedContent.Root, "fight");
        world.RunFrames(5);

        // Checked first so that a wrong track below cannot be put down to a level that never got
        // going.
        Assert.True(GameSystemStarted(world), "the lone scene's level started");
        Assert.Equal(MusicTrack.Fight, SoundCues.Of(world.Runtime).Music);
    }

    /// <summary>
    /// A runtime without a game system counts as not started instead of causing a null reference.
    /// </summary>
    private static bool GameSystemStarted(TestWorld world) =>
        Game.Foundation.GameSystem.GetInstance(world.Runtime)?.GameLoop.InPlay ?? false;
}
