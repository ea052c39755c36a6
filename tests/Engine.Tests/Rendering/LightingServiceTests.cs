/*
 * Checks which LightingSettings LightingService.Current reports as components are enabled,
 * deactivated and destroyed. Each test makes its own world, changes one thing, runs a frame and
 * asks again. The result is null when no usable settings remain, and scene order decides between
 * two usable ones.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LightingServiceTests
{
    [Fact]
    public void FollowsTheSettingsThroughEnablingActivatingAndDestroying()
    {
        using var world = new TestWorld();
        var service = LightingService.Of(world.Runtime);
        var holder = world.Create("holder");
        var settings = world.Create("lighting", holder).AddComponent<LightingSettings>();
        // Asked before any frame has run: settings that were just added count at once.
        Assert.Same(settings, service.Current(world.Runtime));

        world.RunFrames(1);
        Assert.Same(settings, service.Current(world.Runtime));

        settings.Enabled = false;
        world.RunFrames(1);
        Assert.Null(service.Current(world.Runtime));

        settings.Enabled = true;
        world.RunFrames(1);
        Assert.Same(settings, service.Current(world.Runtime));

        // Only the parent is switched off; the component's own Enabled stays true, yet its
        // settings must no longer count.
        holder.SetActive(false);
        world.RunFrames(1);
        Assert.Null(service.Current(world.Runtime));

        holder.SetActive(true);
        world.RunFrames(1);
        Assert.Same(settings, service.Current(world.Runtime));

        settings.WorldObject.Destroy();
        world.RunFrames(1);
        Assert.Null(service.Current(world.Runtime));
    }

    [Fact]
    public void WithTwoTheFirstObjectOfTheSceneWinsWhicheverWasEnabledFirst()
    {
        using var world = new TestWorld();
        var first = world.Create("first").AddComponent<LightingSettings>();
        // Disabled before the first frame, so second is in use before first is ever a candidate.
        first.Enabled = false;
        var second = world.Create("second").AddComponent<LightingSettings>();
        world.RunFrames(1);
        var service = LightingService.Of(world.Runtime);
        Assert.Same(second, service.Current(world.Runtime));

        first.Enabled = true;
        world.RunFrames(1);
        Assert.Same(first, service.Current(world.Runtime));

        first.Enabled = false;
        world.RunFrames(1);
        Assert.Same(second, service.Current(world.Runtime));
    }
}
