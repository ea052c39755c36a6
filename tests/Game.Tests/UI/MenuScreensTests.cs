/*
 * Drives the game's menu as a player would and checks what ends up on the screen: key labels,
 * focus moves, refused and worn skins, and the layout in a wide and a tall window. Each test
 * builds its own ScreensRun at level 3 and lets it settle before the first press or click. After
 * that it finds widgets by name, so renaming one in the content breaks the tests that use it. The
 * layout tests take a tab's sheet from SheetOf, list its widgets through ScreenRects and compare
 * them pair by pair. Marked and CaptionOf read the skins tab back from what is shown.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The menu's screens as a player meets them: the skills tab's slots, the keys and the pad on the tap-to-start screen, the skins tab.</summary>
public sealed class MenuScreensTests
{
    /// <summary>
    /// One frame runs after the press, so the screens have taken it in before the caller looks. It
    /// also puts successive taps in separate frames, which lets a list of keys act as a row of
    /// moves.
    /// </summary>
    private static void Tap(ScreensRun run, Key key)
    {
        run.Host.TapKey(key);
        run.RunFrames(1);
    }

    [Fact]
    public void AFightKeyReboundInTheSettingsShowsOnItsSkillsTabSlot()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3));
        run.Settle();
        Tap(run, Key.Escape);
        run.Click("Open Settings");
        run.Click("Fight button 2 key");
        // The click before leaves the row waiting for a key, so this press becomes the new binding
        // for button 2. The other three slots must keep 1, 3 and 4.
        Tap(run, Key.W);
        run.Click("Back");
        run.Click("Resume");
        // Checked here so that a pause which stays up is reported as such, and not as trouble with
        // the skills button below.
        Assert.False(run.Shown("Pause"));

        run.Click("Skills Button");
        Assert.True(run.Shown("Skills Tab"));
        Assert.Equal(["1", "W", "3", "4"], Enumerable.Range(1, 4).Select(i => run.Find<Text>($"Slot {i} key").Value));
    }

    /// <summary>
    /// The keys count from the start prompt, where the first Down has put the focus. The two window
    /// shapes lay the controls out differently: one Up reaches the skills button in the wide
    /// window, the tall one needs two. In the wide window Left, Up, Up goes to the skins button
    /// first and ends on the settings button.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, new[] { Key.Up }, "Skills Button")]
    [InlineData(1280, 720, new[] { Key.Left }, "Skins Button")]
    [InlineData(1280, 720, new[] { Key.Right }, "Settings Button")]
    [InlineData(1280, 720, new[] { Key.Left, Key.Up, Key.Up }, "Settings Button")]
    [InlineData(540, 960, new[] { Key.Up, Key.Up }, "Skills Button")]
    [InlineData(540, 960, new[] { Key.Left }, "Skins Button")]
    [InlineData(540, 960, new[] { Key.Right }, "Settings Button")]
    [InlineData(540, 960, new[] { Key.Left, Key.Down }, "Tap To Start")]
    public void TheArrowsReachTheMenusControlsFromTheStartPromptWhoseRingFitsThePrompt(int width, int height, Key[] keys, string reached)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3), width: width, height: height);
        run.Settle();
        var focus = UIService.Of(run.Runtime).Focus;

        // The first press shows the focus on the screen's main control, its ring round the prompt, not the window.
        Tap(run, Key.Down);
        Assert.Same(run.Find<Button>("Tap To Start"), focus.Focused);
        Assert.True(focus.Visible);
        var ring = UIFocus.FrameOf(focus.Focused!);
        var prompt = run.Find<Text>("Start Prompt");
        Assert.True(ring.Contains(prompt.GetComponent<RectTransform>()!.ScreenRect.Center), $"the ring {ring} is not round the prompt");
        // The ring may cover less than a tenth of the window: 92160 square pixels of 1280x720,
        // 51840 of 540x960. A ring round the whole window would pass the centre check above and
        // fail here.
        Assert.True(ring.Width * ring.Height < width * height * 0.1f, $"the ring {ring} is not the prompt's size");

        foreach (var key in keys)
        {
            Tap(run, key);
        }

        Assert.Same(run.Find<Button>(reached), focus.Focused);
    }

    /// <summary>
    /// Both levels lie above the record's level 3, so both skins are still locked when they are
    /// clicked.
    /// </summary>
    [Theory]
    [InlineData("Zorvan", 5)]
    [InlineData("Spider Pool", 10)]
    public void AClickOnALockedSkinShakesItAndSaysTheLevelThatUnlocksIt(string skin, int level)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3));
        run.Settle();
        run.Click("Skins Button");
        // Taken before the click, as the place the shake is measured from and must come back to.
        var rest = run.Centre(skin);
        Assert.False(run.Find<SkinButton>(skin).Unlocked);

        run.Click(skin);
        // The largest distance over ten frames is kept, because a shaking button can pass through
        // its resting place and a single frame could then read close to zero.
        var moved = 0f;
        for (var i = 0; i < 10; i++)
        {
            moved = MathF.Max(moved, Vector2.Distance(run.Centre(skin), rest));
            run.RunFrames(1);
        }

        Assert.True(moved > 3f, $"the refused skin moved {moved} px");
        // Only asks that the sentence is in the caption while the refusal is still running; the
        // exact text is asserted once the shake is over.
        Assert.Contains($"Unlocks at level {level}", CaptionOf(run, skin), StringComparison.Ordinal);
        Assert.True(run.Shown("Agent worn") && !run.Shown($"{skin} worn"));

        // The shake ends where it began, the caption still says why.
        run.RunFrames((int)(SkinButton.RefuseTime * 60f) + 2);
        // Compared exactly, so a shake that leaves the button even slightly off its place fails.
        Assert.Equal(rest, run.Centre(skin));
        Assert.Equal($"Unlocks at level {level}", CaptionOf(run, skin));
        Assert.Equal(0, run.Store.GetInt("CS"));
    }

    [Fact]
    public void TheWornSkinIsMarkedAndTheMarkMovesToTheSkinPutOn()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3));
        // The level 3 record alone leaves Zorvan locked, as the test above shows. This stored
        // number is what makes it wearable here, and it is written before the screens settle.
        run.Store.SetInt("OS", 2);
        run.Settle();
        run.Click("Skins Button");
        Assert.Equal("Agent", Marked(run));
        Assert.Equal("Wearing", CaptionOf(run, "Agent"));
        Assert.Equal("Click to wear", CaptionOf(run, "Zorvan"));

        run.Click("Zorvan");
        Assert.Equal("Zorvan", Marked(run));
        Assert.Equal("Wearing", CaptionOf(run, "Zorvan"));
        Assert.Equal("Click to wear", CaptionOf(run, "Agent"));

        // The mark is there again when the tab is opened anew.
        run.Click("Skins Button");
        // The click before has closed the tab, so this one opens it again.
        run.Click("Skins Button");
        Assert.Equal("Zorvan", Marked(run));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void TheSkinsTabsNamesCaptionsAndCirclesNeverOverlapWhicheverSkinIsWorn(int width, int height)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3), width: width, height: height);
        run.Store.SetInt("OS", 2);
        run.Settle();
        run.Click("Skins Button");
        var sheet = SheetOf(run, "Skins Tab");
        // Agent is worn at the start, so it comes last: that way each click really changes the
        // skin, and the layout is checked with the ring and the "Wearing" caption at each of the
        // three places.
        foreach (var skin in new[] { "Zorvan", "Spider Pool", "Agent" })
        {
            run.Click(skin);
            Assert.Equal(skin, Marked(run));

            // The sheet's own widgets: its title, and each skin's ring (round its button), button, name and caption.
            var widgets = ScreenRects.ShownUnder(sheet.WorldObject).Where(w => ReferenceEquals(w.Rect.Transform.Parent, sheet.Transform)).ToList();
            // A title and a button, name and caption for three skins make 10, and the ring of the
            // worn skin makes 11. Without this floor an empty list would pass the loops below
            // unnoticed.
            Assert.True(widgets.Count >= 10, $"the sheet shows {widgets.Count} widgets");
            foreach (var (name, rect) in widgets)
            {
                Assert.True(ScreenRects.Inside(rect.ScreenRect, sheet.ScreenRect), $"{name} {rect.ScreenRect} leaves the sheet at {width}x{height}");
                if (rect.GetComponent<Text>() is { } text)
                {
                    Assert.True(ScreenRects.TextBlockHeight(text, rect) <= rect.ScreenRect.Height, $"{name}'s text is taller than its box at {width}x{height}");
                }
            }

            for (var i = 0; i < widgets.Count; i++)
            {
                // Starts past i, so each pair is compared once and no widget with itself.
                for (var j = i + 1; j < widgets.Count; j++)
                {
                    var (a, b) = (widgets[i], widgets[j]);
                    // The slice cuts the six characters of "Sheet/", which begin each name here
                    // because only the sheet's direct children were kept. "Sheet/Zorvan worn" is
                    // thus matched with "Sheet/Zorvan" and may overlap it. The pair is recognised
                    // only with the ring first, so the ring must come before its button among the
                    // sheet's children.
                    var ringAndItsButton = a.Name.EndsWith(" worn", StringComparison.Ordinal) && a.Name == $"Sheet/{b.Name[6..]} worn";
                    Assert.True(ringAndItsButton || !ScreenRects.Overlap(a.Rect.ScreenRect, b.Rect.ScreenRect),
                        $"{a.Name} {a.Rect.ScreenRect} overlaps {b.Name} {b.Rect.ScreenRect} at {width}x{height}");
                }
            }
        }
    }

    // What each skill's card says under its name: the damage, and what the blow is good at.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void EachSkillsLinesReadAtTheSizeOfItsNameAndStayInItsCard(int width, int height)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3), width: width, height: height);
        run.Settle();
        run.Click("Skills Button");
        var sheet = SheetOf(run, "Skills Tab");
        // The row is reached through one of its skills. It is left out of the list below because
        // its own rectangle encloses the tiles and would count as overlapping them.
        var row = run.Find<RectTransform>("Left punch").Transform.Parent!.WorldObject;

        // The sheet's widgets: its titles and the slots' row, and the skill row's tiles, buttons, names and lines.
        var widgets = ScreenRects.ShownUnder(sheet.WorldObject)
            .Where(w => (ReferenceEquals(w.Rect.Transform.Parent, sheet.Transform) && !ReferenceEquals(w.Rect.WorldObject, row))
                || ReferenceEquals(w.Rect.Transform.Parent, row.Transform))
            .ToList();
        var lines = widgets.Where(w => w.Rect.GetComponent<Text>() is { } t && t.Value.Contains("dmg", StringComparison.Ordinal)).ToList();
        // One line block for each of six skills. The exact count also keeps the loop below from
        // passing on an empty list.
        Assert.Equal(6, lines.Count);
        var name = run.Find<Text>("skill1Name");
        foreach (var (label, rect) in lines)
        {
            var text = rect.GetComponent<Text>()!;
            // Font sizes are in canvas units, so the scale is needed to get pixels: 24 units at
            // half a pixel per unit are 12 px, which just passes.
            var pixels = text.FontSize * ScreenRects.PixelsPerUnit(rect);
            Assert.True(pixels >= 12f, $"{label} \"{text.Value}\" is {pixels} px high at {width}x{height}");
            Assert.True(text.FontSize >= name.FontSize, $"{label} is smaller than the skill's name");
            Assert.Equal(2, text.Value.Split('\n').Length);
            Assert.True(ScreenRects.TextBlockHeight(text, rect) <= rect.ScreenRect.Height, $"{label}'s two lines are taller than its box at {width}x{height}");
        }

        foreach (var (label, rect) in widgets)
        {
            Assert.True(ScreenRects.Inside(rect.ScreenRect, sheet.ScreenRect), $"{label} {rect.ScreenRect} leaves the sheet at {width}x{height}");
        }

        // Nothing overlaps but a tile and the skill's button on it.
        for (var i = 0; i < widgets.Count; i++)
        {
            for (var j = i + 1; j < widgets.Count; j++)
            {
                var (a, b) = (widgets[i], widgets[j]);
                // A tile has no text, and the button must lie wholly inside it. As with the skins'
                // rings, the order counts: the tile has to come before its button in the row.
                var tileAndButton = a.Rect.GetComponent<Text>() is null && b.Rect.GetComponent<ShopButton>() is not null
                    && ScreenRects.Inside(b.Rect.ScreenRect, a.Rect.ScreenRect);
                Assert.True(tileAndButton || !ScreenRects.Overlap(a.Rect.ScreenRect, b.Rect.ScreenRect),
                    $"{a.Name} {a.Rect.ScreenRect} overlaps {b.Name} {b.Rect.ScreenRect} at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Joins the names of all shown marks, so comparing with one name also proves that no second
    /// skin is marked: two marks would read "Agent Zorvan", none an empty text.
    /// </summary>
    private static string Marked(ScreensRun run) =>
        string.Join(" ", new[] { "Agent", "Zorvan", "Spider Pool" }.Where(s => run.Shown($"{s} worn")));

    private static string CaptionOf(ScreensRun run, string skin) => run.Find<Text>($"{skin} caption").Value;

    [Theory]
    [InlineData(1280, 720, "Skills")]
    [InlineData(1280, 720, "Skins")]
    [InlineData(540, 960, "Skills")]
    [InlineData(540, 960, "Skins")]
    public void TheShopsFighterStandsFeetAndHeadClearOfTheTabsSheetAndTheHeader(int width, int height, string tab)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3), width: width, height: height);
        run.Settle();
        run.Click($"{tab} Button");
        // Gives the shop's view time to come to rest after the click, before positions are taken
        // from it.
        run.RunFrames(30);
        var camera = run.Find<Engine.Cameras.Camera>("Shop Camera");
        var model = run.Find("Shop Model").Transform.Position;
        var feet = camera.WorldToScreenPoint(model);
        // The head is taken to be 1.85 units above the model's position, which serves as the feet.
        var head = camera.WorldToScreenPoint(model + new Vector3(0f, 1.85f, 0f));
        var sheet = SheetOf(run, $"{tab} Tab").ScreenRect;
        var bar = run.Find<RectTransform>("Progress Bar").ScreenRect;

        // Screen Y grows upwards, so the sheet's top is its Y plus its height, while the progress
        // bar's Y is its lower edge.
        Assert.True(feet.Y > sheet.Y + sheet.Height, $"the feet at {feet.Y} px are under the sheet, whose top is at {sheet.Y + sheet.Height}");
        Assert.True(head.Y < bar.Y, $"the head at {head.Y} px is behind the progress bar, whose foot is at {bar.Y}");
    }

    /// <summary>
    /// Both tabs have a child called "Sheet", so a search by that name alone could not tell them
    /// apart. Only the tab's direct children are looked at.
    /// </summary>
    private static RectTransform SheetOf(ScreensRun run, string tab)
    {
        var t = run.Find(tab).Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).WorldObject.Name == "Sheet")
            {
                return t.GetChild(i).WorldObject.GetComponent<RectTransform>()!;
            }
        }

        throw new InvalidOperationException($"{tab} has no sheet");
    }
}
