using System.Numerics;
using Engine.Cameras;
using Engine.Physics;
using Game.Foundation;

namespace Game.Tests.Autoplay;

/// <summary>The win screen's view over the shipped levels, won by the bot: the fighter who made it, framed beside the card, the set behind.</summary>
public sealed class WinShotTests
{
    // Room for a lost play and its retry.
    private const int Frames = 60 * 400;

    [Theory]
    [InlineData(2, 1280, 720)]
    [InlineData(2, 540, 960)]
    [InlineData(3, 1280, 720)]
    [InlineData(3, 540, 960)]
    [InlineData(4, 1280, 720)]
    [InlineData(4, 540, 960)]
    [InlineData(5, 1280, 720)]
    [InlineData(5, 540, 960)]
    [InlineData(6, 1280, 720)]
    [InlineData(6, 540, 960)]
    [InlineData(7, 1280, 720)]
    [InlineData(7, 540, 960)]
    public void TheWinScreenShowsTheWholeFighterBesideTheCardWithTheSetBehind(int buildIndex, int width, int height)
    {
        // A lost play is retried: the view wanted is the win's.
        using var view = new ShippedFightView(buildIndex, width, height, plays: 3);
        var runtime = view.Runtime;
        var body = UISystem.GetInstance(runtime)!.BodyComponent;
        var camera = GameSystem.GetInstance(runtime)!.MainCamera!;
        var brain = camera.GetComponent<CameraBrain>()!;
        var shot = body.WinUIMarker.WorldObject.GetComponent<WinShotSystem>()!.Shot;

        var won = view.PlayUntil(() => body.WinUIMarker.WorldObject.ActiveInHierarchy, Frames);
        Assert.True(won, $"level {buildIndex}: no win:\n{view.Output}");

        // Nobody presses on: the view settles on the win screen.
        view.Release();
        var settled = view.PlayUntil(() => ReferenceEquals(brain.ActiveVirtualCamera, shot) && !brain.IsBlending, 60 * 5);
        Assert.True(settled, $"level {buildIndex}: the win screen's view never settled");
        var player = view.Level!.Player!.Transform.Position;
        var fighter = ShippedFightView.ScreenBox(camera, player, width, height);
        var size = fighter.Max - fighter.Min;
        Assert.True(
            fighter.Min.X >= 0f && fighter.Min.Y >= 0f && fighter.Max.X <= width && fighter.Max.Y <= height,
            $"level {buildIndex} at {width}x{height}: the fighter ({fighter.Min} to {fighter.Max}) is cut off by the screen's edge");
        Assert.True(size.Y >= 0.2f * height, $"level {buildIndex} at {width}x{height}: the fighter is only {size.Y / height:P0} of the screen's height");

        var card = FindCard(body.WinUIMarker.WorldObject);
        var hidden = ShippedFightView.Coverage((card.Min, card.Max), fighter);
        Assert.True(hidden < 0.1f, $"level {buildIndex} at {width}x{height}: the card covers {hidden:P0} of the fighter");

        // Past the fighter, the line of sight ends on the set (a wall, the floor, the dressing), not in the empty dark.
        var middle = player + new Vector3(0f, 0.95f, 0f);
        var eye = camera.Transform.Position;
        var physics = runtime.GetModule<PhysicsWorld>()!;
        Assert.True(
            physics.RayCast(middle, middle - eye, 25f, (1 << 0) | (1 << 6), out _),
            $"level {buildIndex} at {width}x{height}: nothing of the set stands behind the fighter");
    }

    private static Engine.UI.UIRect FindCard(Engine.Core.WorldObject win)
    {
        for (var i = 0; i < win.Transform.ChildCount; i++)
        {
            if (win.Transform.GetChild(i).WorldObject.GetComponent<Engine.UI.RectTransform>() is { } rect)
            {
                return rect.ScreenRect;
            }
        }

        throw new InvalidOperationException("the win screen has no card");
    }
}
