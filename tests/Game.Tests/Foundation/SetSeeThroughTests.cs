/*
 * Checks how SetSeeThroughSystem fades set pieces on a small stage that the constructor builds
 * anew for each test, as xUnit makes one instance per test. A test moves a piece, adds a shot or
 * removes the level, runs frames, and then compares renderer colours. The system lowers the alpha
 * of a piece in the way and later gives it back its full colour.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Game.Foundation;
using Game.Gameplay.Characters;

namespace Game.Tests.Foundation;

/// <summary>The pieces of the set between the main camera and the fighter go see-through while they stand in the way.</summary>
public sealed class SetSeeThroughTests : IDisposable
{
    private static readonly Color WallColor = new(0.6f, 0.4f, 0.3f);

    /// <summary>
    /// At 60 frames a second, 30 frames are half a second and 6 are a tenth.
    /// </summary>
    private readonly TestWorld world = new(1f / 60f);
    private readonly SetSeeThroughSystem seeThrough;
    private readonly PlayerComponent player;
    private readonly MeshRenderer wall;
    private readonly MeshRenderer aside;
    private readonly MeshRenderer enemyBody;

    // The fighter at the origin, the follow shot 6 m behind and 3 m up; a wall half way, a crate off to the side,
    // and an enemy's body between the fighter and the wall.
    public SetSeeThroughTests()
    {
        var playerObject = world.Create("Player");
        player = playerObject.AddComponent<PlayerComponent>();
        var level = world.Create("Level").AddComponent<LevelSystem>();
        level.Player = player;

        var shot = world.Create("Follow Camera").AddComponent<VirtualCamera>();
        // Following the fighter is what allows the fade: a still shot from the same place leaves
        // the wall solid.
        shot.Follow = player.Transform;
        shot.FollowOffset = new Vector3(0f, 3f, -6f);
        shot.LookAt = player.Transform;
        shot.Priority = 1;
        level.LevelCamera = shot;

        var camera = world.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        seeThrough = camera.AddComponent<SetSeeThroughSystem>();

        // The line from the camera at (0, 3, -6) to the origin passes through (0, 1.5, -3), the
        // centre of the wall. The crate starts at x = 5.5, well clear of it.
        wall = Piece("wall", new Vector3(0f, 1.5f, -3f), new Vector3(4f, 3f, 0.3f));
        aside = Piece("crate", new Vector3(6f, 0.5f, -3f), Vector3.One);
        var enemy = world.Create("Enemy");
        enemy.AddComponent<EnemyComponent>();
        // At z = -1.2 the line is 0.6 high and the body reaches from 0 to 1.8, so the enemy does
        // stand in the way. Its staying solid cannot come from its position.
        enemy.Transform.Position = new Vector3(0f, 0f, -1.2f);
        enemyBody = world.Create("enemy body", enemy).AddComponent<MeshRenderer>();
        enemyBody.Size = new Vector3(0.5f, 1.8f, 0.4f);
        enemyBody.Offset = new Vector3(0f, 0.9f, 0f);
        enemyBody.Color = WallColor;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void APieceInTheWayGoesSeeThroughAndNothingElseDoes()
    {
        world.RunFrames(30);

        Assert.Equal(seeThrough.SeeThroughAlpha, wall.Color.A, 3);
        Assert.Equal((WallColor.R, WallColor.G, WallColor.B), (wall.Color.R, wall.Color.G, wall.Color.B));
        Assert.Equal(WallColor, aside.Color);
        Assert.Equal(WallColor, enemyBody.Color);
        Assert.Equal(1, seeThrough.FadedCount);
    }

    [Fact]
    public void APieceThatStandsClearComesBackAsItWasMade()
    {
        world.RunFrames(30);
        // At x = -6 the wall, 4 wide, spans -8 to -4 and no longer crosses the line.
        wall.Transform.Position = new Vector3(-6f, 1.5f, -3f);

        // Held for a moment, so a piece brushed for a frame does not flicker.
        world.RunFrames(6);
        Assert.True(wall.Color.A < 0.5f, $"the wall came back {wall.Color.A} at once");

        world.RunFrames(60);
        Assert.Equal(WallColor, wall.Color);
        Assert.Equal(0, seeThrough.FadedCount);
    }

    [Fact]
    public void AColourGivenWhileSeeThroughIsKept()
    {
        world.RunFrames(30);
        var red = new Color(0.9f, 0.1f, 0.1f);
        // Set while the system holds the wall faded. Once the wall stands clear, this colour must
        // win over the one the wall had before the fade.
        wall.Color = red;
        wall.Transform.Position = new Vector3(-6f, 1.5f, -3f);
        world.RunFrames(90);

        Assert.Equal(red, wall.Color);
    }

    [Fact]
    public void AShotThatDoesNotFollowTheFighterLeavesTheSetAlone()
    {
        // An intro's set shot from the same place, raised over the follow shot.
        var still = world.Create("Intro Shot").AddComponent<VirtualCamera>();
        still.Transform.Position = new Vector3(0f, 3f, -6f);
        // Priority 5 beats the follow shot's 1. The view is from the same place, so the missing
        // Follow is the difference under test.
        still.Priority = 5;
        world.RunFrames(30);

        Assert.Equal(WallColor, wall.Color);
    }

    [Fact]
    public void TheLevelGoneEveryPieceIsPutBack()
    {
        world.RunFrames(30);
        LevelSystem.GetInstance(world.Runtime)!.WorldObject.Destroy();
        // The wall still stands in the way and only two frames pass, fewer than the six for which
        // a cleared piece is held, so the colour must come back at once.
        world.RunFrames(2);

        Assert.Equal(WallColor, wall.Color);
    }

    [Fact]
    public void FadingBackAndForthAllocatesNothingPerFrame()
    {
        var seeThroughFrames = 0;
        var madeFrames = 0;
        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                // The wall steps in and out of the way, so it fades both ways in the measured frames.
                wall.Transform.Position = new Vector3(frame % 160 < 80 ? 0f : -6f, 1.5f, -3f);
                world.Host.Step();
                seeThroughFrames += wall.Color.A < 0.5f ? 1 : 0;
                madeFrames += wall.Color.A == 1f ? 1 : 0;
            }
        }

        // A warm-up lets one-time allocations happen before measuring; the counters then restart
        // so that they cover the measured frames only.
        Frames(300);
        seeThroughFrames = 0;
        madeFrames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(320);
        // Read before the asserts, whose message strings allocate on this same thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, a wall that never changed would pass the allocation test without
        // proving anything.
        Assert.True(seeThroughFrames > 0 && madeFrames > 0, $"the wall did not fade both ways ({seeThroughFrames} see-through, {madeFrames} as made)");
        Assert.Equal(0, allocated);
    }

    private MeshRenderer Piece(string name, Vector3 position, Vector3 size)
    {
        var obj = world.Create(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Size = size;
        renderer.Color = WallColor;
        return renderer;
    }
}
