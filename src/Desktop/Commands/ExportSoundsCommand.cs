/*
 * Stores the folder given on the command line, which also selects this mode, then builds the sound
 * bank, exports it there and prints a line per clip.
 */
namespace Desktop.Commands;

/// <summary><c>--export-sounds DIR</c>: the synthesised sounds as WAV files, with their lengths and peaks.</summary>
internal sealed class ExportSoundsCommand : DesktopCommand
{
    public static readonly DesktopOption ExportSounds = DesktopOption.Path(
        "--export-sounds", "DIR", "a folder", "write the game's sounds and music loops as WAV files into DIR", (o, v) => o.SoundsFolder = v);

    public override string Name => "--export-sounds";

    public override IReadOnlyList<DesktopOption> Options { get; } = [ExportSounds];

    public override bool IsChosen(DesktopOptions options) => options.SoundsFolder is not null;

    public override int Run(CommandContext context)
    {
        // Cannot be null here, since IsChosen selects this mode only when a folder was stored.
        var folder = context.Options.SoundsFolder!;
        try
        {
            var bank = Game.Audio.SoundBank.Make();
            var files = bank.Export(folder);
            foreach (var clip in bank.Effects.Concat(bank.MusicLoops))
            {
                // Decibels relative to a full-scale peak of 1: a peak of 1 prints 0.0, and 0.5
                // prints -6.0.
                Console.WriteLine($"{clip.Name}.wav: {clip.Seconds:0.000} s, peak {20 * Math.Log10(clip.Peak):0.0} dBFS");
            }

            Console.WriteLine($"Wrote {files.Count} sounds into {System.IO.Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures end as exit code 1; other exceptions leave Run.
            CommandContext.Complain($"could not write the sounds into {folder}: {e.Message}");
            return 1;
        }
    }
}
