/*
 * Picks a proof from the first argument, runs it in a temporary folder and turns its findings into
 * an exit code: 0 for none, 1 for failures, 2 for wrong usage. The "play" command is handled
 * apart, because KillDriver starts this same program as its child and reads that child's output
 * and exit code. The folder is deleted at the end whichever proof ran.
 */
using System.Globalization;
using Engine.Logging;

namespace Durability;

/// <summary>
/// The durability proofs as a program: "play DATA CONTENT" is the child the kill runs kill; "kill", "pairs" and
/// "fuzz" run the proofs at any size and print their figures (scripts/ call them; the test suite runs them small).
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: Punchline.Durability play DATA_DIR CONTENT_DIR [FRAMES]
               Punchline.Durability kill  COUNT [SEED] [LANES]   kill the playing game COUNT times (SIGKILL)
               Punchline.Durability pairs COUNT [SEED] [LANES]   the same with two games started on one data folder
               Punchline.Durability fuzz  COUNT [SEED] [LANES]   COUNT damaged files through every reader
               Punchline.Durability replays COUNT [SEED] [LANES] COUNT hostile replay files through the program
               Punchline.Durability content COUNT [SEED]         COUNT damaged content copies through the whole content check
        """;

    public static int Main(string[] args)
    {
        // Comes before the count is parsed, since the second argument is a folder here. KillDriver
        // passes no frame count, so its children get a million frames and normally run until
        // killed.
        if (args is ["play", var data, var content, ..])
        {
            return PlayChild.Run(data, content, args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1_000_000);
        }

        if (args.Length < 2 || args[0] is not ("kill" or "pairs" or "fuzz" or "replays" or "content") || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        // Half the processors but at least one: 8 give 4 lanes, and a single one gives 0, raised
        // to 1.
        var lanes = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        // The process id keeps runs going on at the same time out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), $"punchline-durability-{Environment.ProcessId}");
        Log.ToConsole = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            if (args[0] == "replays")
            {
                return ReplayFuzzRun.Play(folder, count, seed, lanes, clock);
            }

            if (args[0] == "content")
            {
                return ContentFuzzRun.Play(folder, count, seed, clock);
            }

            if (args[0] == "fuzz")
            {
                var report = ReaderFuzz.Run(folder, Path.Combine(AppContext.BaseDirectory, "content"), count, seed, lanes, Console.Out);
                // Prints at most 20 failures; the summary line still gives the full count.
                foreach (var failure in report.Failures.Take(20))
                {
                    Console.WriteLine(failure);
                }

                Console.WriteLine($"fuzz (seed {seed}, {lanes} lanes, {clock.Elapsed.TotalSeconds:0} s): {report}");
                return report.Failures.Count == 0 ? 0 : 1;
            }

            var kills = KillDriver.Run(folder, count, seed, lanes, pairs: args[0] == "pairs", progress: Console.Out);
            foreach (var problem in kills.Problems.Take(20))
            {
                Console.WriteLine(problem);
            }

            Console.WriteLine($"{args[0]} (seed {seed}, {lanes} lanes, {clock.Elapsed.TotalSeconds:0} s): {kills}");
            // Both are tested because two games playing on one folder add a problem while the
            // record survives, which leaves Lost at 0.
            return kills.Lost == 0 && kills.Problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                // A folder that was never created also ends in the catch below, as
                // DirectoryNotFoundException is an IOException.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // left in the temporary folder
            }
        }
    }
}
