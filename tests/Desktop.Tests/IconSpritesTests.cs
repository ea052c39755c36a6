/*
 * Checks the generated icons in two steps that both go through IconSprites.Render. The first looks
 * at the raw pixels of each icon for clear corners, a light body and a dark outline. The second
 * loads the shipped PNG of the same name and compares it with a fresh render pixel by pixel, so a
 * change to the drawing code requires the PNGs to be made again.
 */
using Desktop.Sprites;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The icon sprites: drawn by code, and the PNGs shipped in content/ui are what the code draws.</summary>
public sealed class IconSpritesTests
{
    private static string ContentUi => Path.Combine(AppContext.BaseDirectory, "content", "ui");

    [Fact]
    public void EveryIconIsAnOutlinedWhiteShapeOnAClearBackground()
    {
        foreach (var (name, shape) in IconSprites.Icons)
        {
            var pixels = IconSprites.Render(shape);
            // Pixels lie row by row with four bytes each, and alpha is the fourth.
            int Alpha(int x, int y) => pixels[(((y * IconSprites.Size) + x) * 4) + 3];

            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(IconSprites.Size - 1, IconSprites.Size - 1));

            // A solid, light body of a fair size and a dark outline around it.
            int light = 0, dark = 0;
            // Only fully opaque pixels count, so blended edges fall in neither group. Red alone
            // stands for brightness.
            for (var i = 0; i < pixels.Length; i += 4)
            {
                if (pixels[i + 3] == 255 && pixels[i] > 200)
                {
                    light++;
                }
                else if (pixels[i + 3] == 255 && pixels[i] < 60)
                {
                    dark++;
                }
            }

            // The bounds scale with the icon. For a size of 64 the area is 4096, so 410 to 3071
            // light pixels and at least 103 dark ones pass.
            var area = IconSprites.Size * IconSprites.Size;
            Assert.True(light > area / 10 && light < area * 3 / 4, $"{name}: {light} light pixels");
            Assert.True(dark > area / 40, $"{name}: {dark} outline pixels");
        }
    }

    [Fact]
    public void ShippedPngsMatchTheGenerator()
    {
        foreach (var (name, shape) in IconSprites.Icons)
        {
            var path = Path.Combine(ContentUi, name);
            Assert.True(File.Exists(path), $"{name} is missing from content/ui; run punchline --make-sprites content/ui");
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(IconSprites.Size, image.Width);
                Assert.Equal(IconSprites.Size, image.Height);
                var drawn = IconSprites.Render(shape);
                var differing = 0;
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        var i = ((y * image.Width) + x) * 4;
                        // The whole chain of comparisons is the condition, so a pixel adds one
                        // however many of its channels differ.
                        differing += c.R != drawn[i] || c.G != drawn[i + 1] || c.B != drawn[i + 2] || c.A != drawn[i + 3] ? 1 : 0;
                    }
                }

                Assert.True(differing == 0, $"{name}: {differing} pixels differ from what the generator draws; run punchline --make-sprites content/ui");
            }
            finally
            {
                // The image lives in native memory that the garbage collector does not free, so it
                // is released even when an assertion throws.
                Raylib.UnloadImage(image);
            }
        }
    }
}
