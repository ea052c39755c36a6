using System.Globalization;

namespace Desktop.Commands;

/// <summary>
/// One option of the command line: the names it is given by, how the usage text shows it, and how it reads its
/// value into <see cref="DesktopOptions"/>. <see cref="Apply"/> returns the error line for a bad value, or null.
/// </summary>
/// <param name="Synopsis">The option as the usage text shows it, with its value (<c>--size WxH</c>).</param>
/// <param name="Help">What it does; a line break starts a continuation line of the usage text.</param>
/// <param name="Apply">Reads the option's value, if any, from the reader into the options.</param>
/// <param name="Names">The names given on the command line.</param>
internal sealed record DesktopOption(string Synopsis, string Help, Func<OptionReader, DesktopOptions, string?> Apply, params string[] Names)
{
    /// <summary>An option without a value that sets what <paramref name="set"/> sets.</summary>
    public static DesktopOption Flag(string name, string help, Action<DesktopOptions> set) =>
        new(name, help, (_, options) =>
        {
            set(options);
            return null;
        }, name);

    /// <summary>An option that names a file or a folder (<paramref name="what"/>: "a folder"); a missing one is the error.</summary>
    public static DesktopOption Path(string name, string value, string what, string help, Action<DesktopOptions, string?> set) =>
        new($"{name} {value}", help, (reader, options) =>
        {
            var path = reader.Value();
            set(options, path);
            return string.IsNullOrWhiteSpace(path) ? $"{name} needs {what}" : null;
        }, name);

    /// <summary>An option that takes a whole number; <paramref name="valid"/> says which, <paramref name="needs"/> how the error names them.</summary>
    public static DesktopOption Number(string name, string help, NumberStyles styles, Func<int, bool> valid, string needs, Action<DesktopOptions, int> set) =>
        new($"{name} N", help, (reader, options) =>
        {
            var text = reader.Value();
            if (!int.TryParse(text, styles, CultureInfo.InvariantCulture, out var value) || !valid(value))
            {
                return $"{name} needs {needs}, not '{text}'";
            }

            set(options, value);
            return null;
        }, name);
}

/// <summary>Walks the command line: each option's name, then the value after it when there is one.</summary>
internal sealed class OptionReader(IReadOnlyList<string> args)
{
    private int next;

    /// <summary>The name of the option just read.</summary>
    public string Current { get; private set; } = "";

    /// <summary>The next option's name, or null at the end.</summary>
    public string? Next() => next < args.Count ? Current = args[next++] : null;

    /// <summary>The value after the option just read, or null when the line ends or another option follows.</summary>
    public string? Value()
    {
        if (next < args.Count && !args[next].StartsWith("--", StringComparison.Ordinal))
        {
            return args[next++];
        }

        return null;
    }
}
