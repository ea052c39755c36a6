/*
 * Checks that waiting on a blocked close gives up at its time limit, and that a close that throws
 * still completes, with its exception kept in Failure.
 */
using Desktop.Audio;

namespace Desktop.Tests.Audio;

public sealed class DeviceCloserTests
{
    [Fact]
    public void ACloseThatNeverReturnsDoesNotHoldTheCaller()
    {
        using var never = new ManualResetEventSlim();
        var closer = DeviceCloser.Start("test device", never.Wait);

        Assert.False(closer.Wait(TimeSpan.FromMilliseconds(50)));
        Assert.False(closer.IsDone);
        // Unblocks the close, so the longer wait below can succeed.
        never.Set();
        Assert.True(closer.Wait(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void AFailingCloseIsKeptAndCountsAsDone()
    {
        var closer = DeviceCloser.Start("test device", () => throw new InvalidOperationException("driver gone"));

        Assert.True(closer.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal("driver gone", closer.Failure?.Message);
    }
}
