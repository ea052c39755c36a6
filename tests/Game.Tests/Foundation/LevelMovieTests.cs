/*
 * Drives the level movie with fixed steps of 0.05 seconds and watches the priorities of its shots,
 * where 1 marks the raised shot and 0 the others. IntroFixture builds the game, the shots, the
 * player and the door, and switches the level on last, so the movie begins with its fields filled
 * in. The tests then step frames and compare priority snapshots and the state of the two animators
 * with the expected timetable.
 */
using Engine.Animation;
using Engine.Cameras;
using Game.Foundation;
using Game.Tests.Gameplay;

namespace Game.Tests.Foundation;

public sealed class LevelMovieTests
{
    /// <summary>
    /// Blend time in seconds, given to the game by the fixture. At 0.05 seconds a frame it lasts
    /// ten frames.
    /// </summary>
    private const float Blend = 0.5f;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachShotIsHeldOneBlendTimeAndTheAnimationsStartOneBlendTimeAfterTheLastCut(int cameras)
    {
        using var intro = new IntroFixture(cameras);
        var cuts = new List<(float Time, int Raised)>();
        var started = -1f;
        // 200 frames are 10 seconds, far beyond the 2 seconds that the longest case, four shots,
        // needs, so surplus cuts would show up too.
        for (var frame = 0; frame < 200; frame++)
        {
            // A cut is found by comparing the priorities on both sides of a single frame.
            var before = intro.Priorities();
            intro.Route.RunFrames(1);
            var after = intro.Priorities();
            var now = (float)intro.Route.Runtime.Time.ScaledTime;
            if (!before.SequenceEqual(after))
            {
                var raised = Array.IndexOf(after, 1);
                Assert.Equal(1, after.Count(p => p == 1));
                cuts.Add((now - intro.FirstFrame, raised));
            }

            // Only the first playing frame is noted, as a later one would overwrite the start
            // time.
            if (started < 0f && intro.Player.IsPlaying)
            {
                started = now - intro.FirstFrame;
                Assert.True(intro.Door.Enabled, "the door starts in the same step as the player's clip");
            }
        }

        // The first shot is already raised by the fixture, so three shots make two cuts.
        Assert.Equal(cameras - 1, cuts.Count);
        for (var i = 0; i < cuts.Count; i++)
        {
            Assert.Equal(i + 1, cuts[i].Raised);
            // With three shots the cuts fall at 0.5 and 1.0 seconds, and the animations start at
            // 1.5.
            Assert.Equal((i + 1) * Blend, cuts[i].Time, 3);
        }

        Assert.Equal(cameras * Blend, started, 3);
        Assert.Equal(new int[cameras].Select((_, i) => i == cameras - 1 ? 1 : 0), intro.Priorities());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 0, 0)]
    public void WithNoShotToCutToNothingHappensAndTheAnimationsNeverStart(int cameras, int current, int previous)
    {
        // The cases are an empty list, a movie already at its last shot (index 2 of 3), and a
        // single shot.
        using var intro = new IntroFixture(cameras, current, previous);
        var before = intro.Priorities();

        // 100 frames are ten blend times, long enough for a wrongly started sequence to show.
        intro.Route.RunFrames(100);

        Assert.Equal(before, intro.Priorities());
        Assert.False(intro.Player.IsPlaying);
        Assert.False(intro.Player.Enabled);
        Assert.False(intro.Door.Enabled);
    }

    [Fact]
    public void TheSequenceStandsStillWhileTheTimeScaleIs0()
    {
        using var intro = new IntroFixture(3);
        intro.Route.Runtime.Time.TimeScale = 0f;

        intro.Route.RunFrames(100);

        Assert.Equal([1, 0, 0], intro.Priorities());
        // Restoring the scale shows that the sequence was only held up, not ended.
        intro.Route.Runtime.Time.TimeScale = 1f;
        Assert.True(intro.Route.RunUntil(() => intro.Player.IsPlaying, 100), "the sequence goes on once time runs again");
    }

    [Fact]
    public void TheLastShotIsLiveThroughTheMainCameraWhenTheAnimationsStart()
    {
        using var intro = new IntroFixture(3);

        Assert.True(intro.Route.RunUntil(() => intro.Player.IsPlaying, 200));

        var brain = intro.Route.Game.MainCamera!.GetComponent<CameraBrain>()!;
        // Priorities only ask for a shot. The brain's active camera shows which one the main
        // camera really follows.
        Assert.Same(intro.Cameras[2], brain.ActiveVirtualCamera);
    }

    /// <summary>A level with the game's main camera, some shots, a player with an idle clip player and a door.</summary>
    private sealed class IntroFixture : IDisposable
    {
        public IntroFixture(int cameras, int current = 0, int previous = 0)
        {
            Route = new RouteFixture(0.05f);
            Route.AddGame(Blend);
            Route.RunFrames(1);
            var level = Route.Create("Level");
            // The level stays inactive while the movie's fields are set, because the component
            // would otherwise start with no shots or animators.
            level.SetActive(false);
            for (var i = 0; i < cameras; i++)
            {
                var shot = Route.Create($"Shot{i}").AddComponent<VirtualCamera>();
                shot.Priority = i == current ? 1 : 0;
                Cameras.Add(shot);
            }

            var player = Route.Create("Player");
            Player = player.AddComponent<ClipPlayer>();
            Player.DefaultClip = new AnimationClip("intro", 1f, false, [], []);
            // Player and door start disabled, so a test can tell that it was the movie that
            // enabled them.
            Player.Enabled = false;
            Door = Route.Create("Door").AddComponent<AnimatorController>();
            Door.Enabled = false;
            var movie = level.AddComponent<LevelMovieSystem>();
            movie.levelCameras = Cameras;
            movie.currentCameraId = current;
            movie.previousCameraId = previous;
            movie.playerAnimator = Player;
            movie.doorAnimator = Door;
            level.SetActive(true);

            // The movie's first frame is the next one.
            FirstFrame = (float)Route.Runtime.Time.ScaledTime + 0.05f;
        }

        public RouteFixture Route { get; }

        public List<VirtualCamera> Cameras { get; } = [];

        public ClipPlayer Player { get; }

        public AnimatorController Door { get; }

        public float FirstFrame { get; }

        /// <summary>
        /// Returns a new array on each call, so an earlier snapshot keeps its values when the
        /// priorities change.
        /// </summary>
        public int[] Priorities() => Cameras.Select(c => c.Priority).ToArray();

        public void Dispose() => Route.Dispose();
    }
}
