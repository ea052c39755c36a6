using Engine.Hosting;

namespace Desktop;

/// <summary>The program people start.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n))
            {
                frames = n;
                i++;
            }
        }

        Console.WriteLine("Punchline: the window is not built yet; playing headless.");
        var host = new HeadlessHost();
        host.RunFrames(frames);
        host.Runtime.Quit();
        Console.WriteLine($"Played {host.Runtime.Time.FrameCount} frames.");
        return 0;
    }
}
