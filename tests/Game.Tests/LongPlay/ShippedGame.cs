using Engine.Core;
using Engine.Hosting;
using Game.Foundation;

namespace Game.Tests.LongPlay;

/// <summary>The shipped game started headless at 60 frames a second over a fresh data folder of its own.</summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TestWorld world;

    public ShippedGame()
    {
        world = new GameStart { FrameTime = 1f / 60f, DataFolder = folder.Path }.Shipped();
    }

    public Runtime Runtime => world.Runtime;

    public HeadlessHost Host => world.Host;

    public GameSystem Game => GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException("no GameSystem");

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }
}
