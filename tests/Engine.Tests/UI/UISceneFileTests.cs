/*
 * Loads small menu scenes written on the spot and checks the user interface they produce. The
 * first test follows a button from its file through layout to a simulated click and on to the
 * operations bound to it, which ClickCounter records in call order. The second checks that a
 * sprite path without a file stops the load.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Scenes;
using Engine.UI;
using Sprite = Engine.Sprite;

namespace Engine.Tests.UI;

public sealed class ClickCounter : Component
{
    /// <summary>
    /// Holds both kinds of call in one list, so a test sees their order and their arguments
    /// together.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Count() => Calls.Add("count");

    public void Named(string name) => Calls.Add(name);
}

public sealed class UISceneFileTests
{
    [Fact]
    public void SceneFileLaysOutWidgetsAndBindsTheButtonToOperations()
    {
        using var content = new ContentFolder(withFixtures: false);
        // File.Copy does not create folders, so this first write puts the ui folder in place; the
        // copy then overwrites the empty file with a real picture.
        content.Write("ui/button.png", "");
        File.Copy(Path.Combine(ShippedContent.Root, "ui", "close.png"), Path.Combine(content.Root, "ui", "button.png"), overwrite: true);
        content.Write("scenes/menu.json", """
            { 'objects': [
              { 'id': 'counter', 'components': [{ 'type': 'ClickCounter' }] },
              { 'id': 'canvas', 'components': [{ 'type': 'Canvas', 'fields': { 'ReferenceResolution': [640, 360] } }] },
              { 'id': 'play', 'parent': 'canvas', 'components': [
                { 'type': 'RectTransform', 'fields': { 'AnchorMin': [1, 0], 'AnchorMax': [1, 0], 'Pivot': [1, 0],
                                                      'AnchoredPosition': [-10, 10], 'SizeDelta': [100, 40] } },
                { 'type': 'Image', 'fields': { 'Sprite': 'ui/button.png', 'Color': '#FF8800' } },
                { 'type': 'Button', 'fields': { 'onClick': [
                  { 'target': 'counter', 'method': 'Count' },
                  { 'target': 'counter', 'method': 'Named', 'argument': 'play' } ] } }
              ] }
            ] }
            """);
        var loader = content.CreateLoader();
        using var world = new TestWorld();
        loader.Load(world.Scene, "scenes/menu.json");
        world.RunFrames(1);

        var play = world.Scene.Find("play")!;
        Assert.Equal(new Sprite("ui/button.png"), play.GetComponent<Image>()!.Sprite);

        // A 640×360 reference doubled on the 1280×720 screen: 200×80 pixels, 20 from the lower-right corner.
        var rect = play.GetComponent<RectTransform>()!.ScreenRect;
        // In reference units the anchor is the lower-right corner at x = 640. Ten to the left puts
        // the right edge at 630, and a width of 100 puts the left edge at 530. Doubled, that is x
        // = 1060, with y = 10 becoming 20.
        Assert.Equal(new UIRect(1060f, 20f, 200f, 80f), rect);

        world.Host.Click(rect.Center);
        // The click is only queued on the host; frames have to run before the button acts on it.
        world.RunFrames(2);
        // Both bindings ran once, in file order, and the second passed its argument on.
        Assert.Equal(["count", "play"], world.Scene.Find("counter")!.GetComponent<ClickCounter>()!.Calls);
    }

    [Fact]
    public void MissingSpriteFileIsAFaultOfTheField()
    {
        using var content = new ContentFolder(withFixtures: false);
        content.Write("scenes/bad.json", "{ 'objects': [ { 'id': 'icon', 'components': [{ 'type': 'Image', 'fields': { 'Sprite': 'ui/nothing.png' } }] } ] }");
        using var world = new TestWorld();

        // A direct load throws, unlike the asynchronous one, which keeps the fault in its
        // operation.
        var fault = Assert.Throws<SceneLoadException>(() => content.CreateLoader().Load(world.Scene, "scenes/bad.json"));

        Assert.Contains("ui/nothing.png", fault.Message);
    }
}
