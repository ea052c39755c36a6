/*
 * Tests who may write a body's transform when Rigidbody.SimulationOwnsTransform is on or off. The
 * theory runs one falling sphere through four cases, with a PoseWriter on the part or on its
 * parent competing with gravity, and judges by where the part is after 30 frames. The fact takes
 * one owned body through three states in order: placed through the Rigidbody, kinematic, then
 * dynamic again. PoseWriter stands for the animation and shares Start with the theory.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A limp rag-doll part whose skeleton is still animated, or whose character still moves.</summary>
public sealed class SimulationOwnsTransformTests : IDisposable
{
    /// <summary>
    /// PoseWriter writes this same point back, so a part that ends well below y = 5 was moved by
    /// the simulation.
    /// </summary>
    private static readonly Vector3 Start = new(0, 5, 0);

    private readonly TestWorld world = new(1f / 60f);

    public void Dispose() => world.Dispose();

    public static TheoryData<string, bool, bool> Writers => new()
    {
        // case, the parent moves (else the pose is written on the part itself), the simulation owns the transform
        { "animated pose, shared transform", false, false },
        { "animated pose, owned by the simulation", false, true },
        { "moving parent, shared transform", true, false },
        { "moving parent, owned by the simulation", true, true },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void OnlyTheSimulationMovesABodyThatOwnsItsTransform(string situation, bool parentMoves, bool owned)
    {
        var character = world.Create("character");
        var part = world.Create("part", character);
        part.Transform.Position = Start;
        part.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = part.AddComponent<Rigidbody>();
        rb.SimulationOwnsTransform = owned;
        var writer = (parentMoves ? character : part).AddComponent<PoseWriter>();
        // Thirty frames of 0.05 carry the parent 1.5 along x, which is why the shared case below
        // expects more than 1.4.
        writer.Step = parentMoves ? new Vector3(0.05f, 0, 0) : Vector3.Zero;

        for (var frame = 0; frame < 30; frame++)
        {
            world.RunFrames(1);
            if (owned)
            {
                // Compared after each frame, so a pose that shows for a single frame fails too.
                Assert.True(Vector3.Distance(rb.Position, part.Transform.Position) < 1e-4f, $"{situation}: frame {frame} draws {part.Transform.Position}, simulated {rb.Position}");
            }
        }

        var position = part.Transform.Position;
        if (owned)
        {
            // At Earth gravity half a second of free fall is about 1.2, leaving y near 3.8.
            Assert.True(position.Y < 4.2f, $"{situation}: the part fell freely, at {position}");
            Assert.True(MathF.Abs(position.X) < 1e-3f, $"{situation}: nothing but the simulation moved it sideways, at {position}");
        }
        else if (parentMoves)
        {
            Assert.True(position.X > 1.4f, $"{situation}: the parent carried the part along, at {position}");
        }
        else
        {
            // Even if speed built up for the whole half second, to about 4.9 per second, one step
            // would drop the part only 0.08 below the pose.
            Assert.True(position.Y > 4.9f, $"{situation}: every step teleported the part back onto the pose, at {position}");
        }
    }

    [Fact]
    public void AnOwnedBodyIsPlacedThroughTheRigidbodyAndFollowsItsTransformWhileKinematic()
    {
        var part = world.Create("part");
        part.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = part.AddComponent<Rigidbody>();
        rb.SimulationOwnsTransform = true;
        rb.UseGravity = false;

        rb.Position = new Vector3(2, 0, 0);
        world.RunFrames(1);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), part.Transform.Position) < 1e-4f, $"placed by hand, at {part.Transform.Position}");

        rb.IsKinematic = true;
        for (var frame = 0; frame < 10; frame++)
        {
            part.Transform.Position += new Vector3(0, 0, 0.1f);
            world.RunFrames(1);
        }

        // Ten moves of 0.1 along z add up to 1, while x keeps the 2 set through the Rigidbody.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), rb.Position) < 1e-3f, $"kinematic, it follows its pose: {rb.Position}");

        rb.IsKinematic = false;
        part.Transform.Position = new Vector3(9, 9, 9);
        world.RunFrames(1);
        // The expected z is 1.1 and not 1, because the body coasts one more frame at the 0.1 per
        // frame it had while kinematic.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1.1f), rb.Position) < 0.05f, $"limp again, a written pose is ignored: {rb.Position}");
    }

    /// <summary>Writes its object's pose every frame, as an animation does.</summary>
    private sealed class PoseWriter : Component
    {
        /// <summary>
        /// Zero means an absolute pose at Start; another value is added each frame, so the offset
        /// builds up.
        /// </summary>
        public Vector3 Step { get; set; }

        protected internal override void OnUpdate()
        {
            if (Step == Vector3.Zero)
            {
                Transform.Position = Start;
            }
            else
            {
                Transform.Position += Step;
            }
        }
    }
}
