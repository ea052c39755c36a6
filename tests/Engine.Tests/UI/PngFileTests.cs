using Engine.UI;
using Testing;

namespace Engine.Tests.UI;

/// <summary>A sprite's picture is checked before the window's native loader sees it.</summary>
public sealed class PngFileTests
{
    private static readonly string[] Shipped = Directory.GetFiles(Path.Combine(ShippedContent.Root, "ui"), "*.png");

    [Fact]
    public void EveryShippedPictureIsSound()
    {
        Assert.NotEmpty(Shipped);
        Assert.All(Shipped, path => Assert.Null(PngFile.Problem(path)));
    }

    // Every cut of a real picture, and every byte of it changed, is found: the chunk checksums and the inflated
    // rows leave nothing that the native loader would half read.
    [Fact]
    public void EveryCutAndEveryChangedByteOfAPictureIsAFault()
    {
        var good = File.ReadAllBytes(Shipped.OrderBy(p => new FileInfo(p).Length).First());
        for (var length = 0; length < good.Length; length++)
        {
            Assert.NotNull(PngFile.Problem(good.AsSpan(0, length)));
        }

        var bytes = good.ToArray();
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= 0x5a;
            Assert.True(PngFile.Problem(bytes) is not null, $"byte {i} changed passed");
            bytes[i] = good[i];
        }
    }

    [Theory]
    [InlineData("", "not a PNG image")]
    [InlineData("GIF89a........", "not a PNG image")]
    public void WhatIsNotAPictureSaysSo(string text, string expected)
    {
        Assert.StartsWith(expected, PngFile.Problem(System.Text.Encoding.ASCII.GetBytes(text)), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsAFaultNotAnException()
    {
        Assert.Equal("the file does not exist", PngFile.Problem(Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.png")));
    }
}
