using System.Buffers.Binary;
using Desktop.Rendering;
using Testing;

namespace Desktop.Tests.Content;

/// <summary>The content check covers the sandbox, the fonts and the pictures; a damaged font never reaches the native loader.</summary>
[Collection(WindowCollection.Name)]
public sealed class ContentFilesTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TheShippedContentChecksSound()
    {
        Assert.Empty(ContentCheck.Run(Content));
    }

    [Theory]
    [InlineData("scenes/sandbox.json", "cut", "scenes/sandbox.json: not valid JSON")]
    [InlineData("scenes/sandbox-figure.json", "{}", "scenes/sandbox-figure.json, field 'objects'")]
    [InlineData("fonts/DejaVuSans.ttf", "cut", "fonts/DejaVuSans.ttf: the table ")]
    [InlineData("fonts/DejaVuSans-Bold.ttf", "random", "fonts/DejaVuSans-Bold.ttf: not a TrueType font")]
    [InlineData("fonts/DejaVuSans.ttf", "missing", "fonts/DejaVuSans.ttf: the file does not exist")]
    [InlineData("ui/foot.png", "cut", "ui/foot.png: chunk ")]
    public void TheCheckNamesADamagedSandboxSceneFontOrPicture(string file, string damage, string expected)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(Content);
        Damage(folder.File(file), damage);

        var problems = ContentCheck.Run(folder.Path);

        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.Contains(file, p, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedFontsAreSound()
    {
        Assert.NotNull(FontFile.Read(Path.Combine(Content, "fonts", FontAtlases.RegularFile), out var regular));
        Assert.Null(regular);
        Assert.NotNull(FontFile.Read(Path.Combine(Content, "fonts", FontAtlases.BoldFile), out var bold));
        Assert.Null(bold);
    }

    // Cut anywhere, or with a byte changed in any table the file lists, the font is refused with a reason.
    [Fact]
    public void ACutOrChangedFontIsRefused()
    {
        var good = File.ReadAllBytes(Path.Combine(Content, "fonts", FontAtlases.BoldFile));
        for (var step = 0; step < 400; step++)
        {
            var length = (int)((long)good.Length * step / 400);
            Assert.True(FontFile.Problem(good.AsSpan(0, length)) is not null, $"cut at {length} passed");
        }

        var bytes = good.ToArray();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        for (var t = 0; t < tables; t++)
        {
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + (16 * t) + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + (16 * t) + 12));
            foreach (var at in new[] { offset, offset + (length / 3), offset + length - 1 })
            {
                bytes[at] ^= 0x21;
                Assert.True(FontFile.Problem(bytes) is not null, $"a change at byte {at} (table {t}) passed");
                bytes[at] = good[at];
            }
        }
    }

    // A later level or a picture with a fault stops the start in one line, as the bootstrap scene does; the
    // levels used to fail one by one as they came up, over an empty level.
    [Theory]
    [InlineData("scenes/level5.json", "{ \"objects\": 5 }", "scenes/level5.json, field 'objects': ")]
    [InlineData("ui/star.png", "cut", "scenes/bootstrap.json: object 'winIcon', field 'Image.Sprite': cannot load the Sprite 'ui/star.png': ")]
    public void AFaultyLevelOrPictureStopsTheStartInOneLine(string file, string damage, string fault)
    {
        using var folder = new TempFolder();
        using var content = new TempFolder();
        content.CopyFrom(Content);
        Damage(content.File(file), damage);

        using var run = ProgramRun.Start("--headless", "--frames", "600", "--content", content.Path, "--data-dir", folder.Path);

        Assert.Equal(1, run.WaitForExit());
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("punchline: ", StringComparison.Ordinal));
        Assert.StartsWith($"punchline: the game's content has a fault: {fault}", line, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Played", run.Output, StringComparison.Ordinal);
    }

    // The window used to hand a cut font straight to the native loader and die without a word: now it says which
    // file it could not use, draws with the built-in face and plays on.
    [DisplayFact]
    public void TheWindowPlaysOnWithACutFontAndNamesIt()
    {
        using var folder = new TempFolder();
        using var content = new TempFolder();
        content.CopyFrom(Content);
        var font = Path.Combine(content.Path, "fonts", FontAtlases.RegularFile);
        Damage(font, "cut");

        using var run = ProgramRun.Start("--frames", "20", "--content", content.Path, "--data-dir", folder.Path, "--no-msaa");

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains($"Font missing or unreadable: {font} (the table ", run.Output, StringComparison.Ordinal);
    }

    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "cut":
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "random":
                var noise = new byte[5000];
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "missing":
                File.Delete(path);
                break;
            default:
                File.WriteAllText(path, damage);
                break;
        }
    }
}
