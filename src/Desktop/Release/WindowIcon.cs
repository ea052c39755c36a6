using Desktop.Sprites;
using Raylib_cs;

namespace Desktop.Release;

/// <summary>Gives the open window the game's icon, drawn at start (macOS shows the bundle's icon instead).</summary>
internal static class WindowIcon
{
    /// <summary>Pixels along each side of the window's icon; window managers scale it for their task bars.</summary>
    public const int Size = 64;

    private static Task<byte[]>? drawing;

    /// <summary>Starts drawing the icon on a worker thread (some tens of milliseconds), while the window opens.</summary>
    public static void Prepare() => drawing ??= Task.Run(() => GameIcon.Pixels(Size));

    /// <summary>Sets the icon on the window raylib has open.</summary>
    public static unsafe void Apply()
    {
        Prepare();
        var pixels = drawing!.GetAwaiter().GetResult();
        fixed (byte* data = pixels)
        {
            // The window library copies the pixels before it returns.
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
