/*
 * Has PoseSheet.Run write the sheet to a temporary PNG, loads that file back and counts pixels
 * near each look's marking colour in its quarter of the bottom row.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The contact sheet of the shipped clips and looks, drawn by the renderer under the virtual display.</summary>
[Collection(WindowCollection.Name)]
public sealed class PoseSheetTests
{
    [DisplayFact]
    public void TheSheetIsWrittenAndItsBottomRowShowsTheThreeSkinsAndTheEnemyInTheirColours()
    {
        using var folder = new TempFolder();
        var path = folder.File("sheet.png");
        Assert.Equal(0, PoseSheet.PoseSheet.Run(path, Commands.CommandContext.ShippedContent));
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1500, image.Width);
            Assert.True(image.Height > 2000, $"every clip has its row: {image.Height} px");

            // The looks' row: one quarter each, left to right Agetnt007, Zorvan, SpiderPool, the enemy.
            (byte R, byte G, byte B)[] marks = [(23, 23, 28), (84, 163, 61), (209, 20, 26), (242, 128, 26)];
            for (var look = 0; look < marks.Length; look++)
            {
                var found = 0;
                // Samples every second pixel, 10 pixels in from the edges: 155 rows of 178 columns
                // for each look, of which more than 60 must match. A quarter is 1500 / 4 = 375
                // pixels wide.
                for (var y = image.Height - 320; y < image.Height - 10; y += 2)
                {
                    for (var x = (look * 375) + 10; x < (look + 1) * 375 - 10; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // The tolerance leaves room for shading but keeps red and orange apart,
                        // whose greens, 20 and 128, lie 108 from each other.
                        if (Math.Abs(c.R - marks[look].R) < 40 && Math.Abs(c.G - marks[look].G) < 40 && Math.Abs(c.B - marks[look].B) < 40)
                        {
                            found++;
                        }
                    }
                }

                Assert.True(found > 60, $"look {look}: only {found} pixels of its colour");
            }
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
