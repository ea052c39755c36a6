using Desktop.Bench;
using Engine.Core;
using Engine.Hosting;

namespace Punchline.Bench;

/// <summary>
/// The busiest level of the build played headless with all its enemies fighting at once (<see cref="CrowdedLevel"/>),
/// the game's screens and all: started, crowded, and played until the fight has run ten seconds.
/// </summary>
public sealed class LevelFightRig
{
    private readonly HeadlessHost host;
    private readonly CrowdedLevel crowd;

    /// <summary>Starts the game, crowds its busiest level and plays ten seconds of the fight.</summary>
    public LevelFightRig()
    {
        var content = LevelLoadRig.ContentRoot;
        var busiest = CrowdedLevel.FindBusiest(content);
        Busiest = $"{busiest.Scene} ({busiest.Enemies} enemies, {busiest.Bodies} physics bodies)";
        var runtime = new Runtime(randomSeed: 1);
        host = new HeadlessHost(runtime);
        crowd = CrowdedLevel.Start(runtime, content, busiest.BuildIndex);
        if (!host.RunUntil(() => crowd.Fighting, 60 * 30))
        {
            throw new InvalidOperationException($"{busiest.Scene}: the crowded fight did not begin within 30 seconds");
        }

        host.RunFrames(600);
        if (crowd.EnemiesFighting + crowd.EnemiesDown < crowd.Enemies * 3 / 4 || crowd.Presses < 10 || crowd.Knockouts < 2)
        {
            throw new InvalidOperationException($"{busiest.Scene}: the fight is not on: {State}: {crowd.Describe()}");
        }
    }

    /// <summary>The level crowded, with its counts.</summary>
    public string Busiest { get; }

    /// <summary>What the fight looks like now.</summary>
    public string State =>
        $"{crowd.EnemiesFighting} of {crowd.Enemies} enemies fighting, {crowd.EnemiesDown} knocked out ({crowd.Knockouts} knock-outs so far), {crowd.Returns} set back on the ring, {crowd.Presses} presses, {Engine.Physics.PhysicsWorld.For(host.Runtime).BodyCount} bodies";

    /// <summary>The runtime played.</summary>
    public Runtime Runtime => host.Runtime;

    /// <summary>Plays one frame of 1/60 s.</summary>
    public void Frame() => host.Step();
}
