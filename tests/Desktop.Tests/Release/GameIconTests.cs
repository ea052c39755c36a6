/*
 * Holds the icon drawing to a few sampled colours, and the icon files kept in the source tree to
 * that drawing, pixel for pixel. Each image in the PNG, Windows and Mac files is compared with a
 * fresh drawing of its own size. Images stored as PNG, whether a whole file or a part of a
 * container, go through one shared helper, while the smaller Windows bitmaps are compared in
 * place. A change to the drawing therefore fails here until the files are written again.
 */
using System.Buffers.Binary;
using Desktop.Sprites;
using Raylib_cs;

namespace Desktop.Tests.Release;

/// <summary>The program's icon: drawn by the sprite code, and the files the packages take are what it draws.</summary>
public sealed class GameIconTests
{
    private static string IconFolder => Path.Combine(ReleaseArchives.RepositoryRoot, "src", "Desktop", "Icon");

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void TheIconIsARedBadgeWithAWhiteFistOnAClearBackground(int size)
    {
        var pixels = GameIcon.Pixels(size);
        // Takes fractions of the side and truncates them to a pixel: at size 16, (0.5, 0.55) is
        // column 8, row 8, so byte (8 * 16 + 8) * 4 = 544. Both fractions must stay below 1.
        byte[] At(float x, float y)
        {
            var i = (((int)(y * size) * size) + (int)(x * size)) * 4;
            return pixels[i..(i + 4)];
        }

        Assert.Equal(0, At(0f, 0f)[3]);
        Assert.Equal(0, At(0.99f, 0.99f)[3]);

        // The badge, between its rim and the fist, is a warm red; the middle of the fist is white.
        var badge = At(0.12f, 0.5f);
        Assert.True(badge[3] == 255 && badge[0] > 150 && badge[1] < 120 && badge[2] < 80, $"badge {string.Join(",", badge)}");
        var fist = At(0.5f, 0.55f);
        Assert.True(fist[3] == 255 && fist.Take(3).All(c => c > 200), $"fist {string.Join(",", fist)}");
    }

    [Fact]
    public void TheShippedPngIsWhatTheCodeDraws() =>
        AssertPng(File.ReadAllBytes(Path.Combine(IconFolder, GameIcon.PngName)), 256);

    [Fact]
    public void TheShippedWindowsIconHoldsEverySizeTheCodeDraws()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconFolder, GameIcon.IcoName));

        // The image count is at byte 4; the 16-byte entries follow from byte 6 and must be in the
        // order of IcoSizes.
        Assert.Equal(GameIcon.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < GameIcon.IcoSizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + (i * 16));
            var size = GameIcon.IcoSizes[i];
            // The width is one byte, so 256 is stored as 0 (256 % 256), while 64 stays 64.
            Assert.Equal(size % 256, entry[0]);
            // Bytes 12 and 8 of the entry give the image's offset in the file and its length.
            var data = ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])).ToArray();
            if (size >= 256)
            {
                AssertPng(data, size);
                continue;
            }

            // A 32-bit bitmap, rows from the bottom in BGRA.
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)));
            var drawn = GameIcon.Pixels(size);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var from = ((y * size) + x) * 4;
                    // 40 skips the bitmap header and the row is flipped: at size 16 the top row is
                    // stored last, from byte 40 + 15 * 16 * 4 = 1000.
                    var at = 40 + ((((size - 1 - y) * size) + x) * 4);
                    Assert.Equal((drawn[from + 2], drawn[from + 1], drawn[from], drawn[from + 3]), (data[at], data[at + 1], data[at + 2], data[at + 3]));
                }
            }
        }
    }

    [Fact]
    public void TheShippedMacIconHoldsEverySizeTheCodeDraws()
    {
        var icns = File.ReadAllBytes(Path.Combine(IconFolder, GameIcon.IcnsName));

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, size) in GameIcon.IcnsEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // A chunk's length includes its own 8-byte header of type and length, so adding it to
            // the start gives the next chunk.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            AssertPng(icns[(at + 8)..(at + length)], size);
            at += length;
        }

        // Ending exactly at the file's length shows that no further chunk follows the expected
        // ones.
        Assert.Equal(icns.Length, at);
    }

    // A PNG of the icon at that size, pixel for pixel (regenerate with punchline --make-icon src/Desktop/Icon).
    private static void AssertPng(byte[] png, int size)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            var drawn = GameIcon.Pixels(size);
            var differing = 0;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = ((y * size) + x) * 4;
                    // Counting instead of stopping at the first mismatch lets the failure message
                    // say how much differs.
                    differing += (c.R, c.G, c.B, c.A) == (drawn[i], drawn[i + 1], drawn[i + 2], drawn[i + 3]) ? 0 : 1;
                }
            }

            Assert.True(differing == 0, $"{differing} pixels of the {size}-pixel image are not what the code draws; run punchline --make-icon src/Desktop/Icon");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
