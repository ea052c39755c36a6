using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Input;

/// <summary>
/// Finds functions inside the window library that it does not export: the window toolkit it has built in keeps
/// its functions local. Where the library exports a name it is taken as is; on Linux the rest are read from the
/// library file's own symbol table and placed relative to an exported function whose address is known.
/// </summary>
internal static class NativeSymbols
{
    private const string AnchorName = "InitWindow";

    /// <summary>The addresses of <paramref name="names"/> in the loaded window library, or null with the reason.</summary>
    public static nint[]? Find(Assembly bindings, string libraryName, IReadOnlyList<string> names, out string? problem)
    {
        problem = null;
        if (!NativeLibrary.TryLoad(libraryName, bindings, null, out var handle))
        {
            problem = $"the library {libraryName} is not loaded";
            return null;
        }

        var found = new nint[names.Count];
        var missing = 0;
        for (var i = 0; i < names.Count; i++)
        {
            if (!NativeLibrary.TryGetExport(handle, names[i], out found[i]))
            {
                missing++;
            }
        }

        if (missing == 0)
        {
            return found;
        }

        if (!OperatingSystem.IsLinux())
        {
            problem = $"{missing} toolkit functions are not exported by {libraryName} on this system";
            return null;
        }

        if (!NativeLibrary.TryGetExport(handle, AnchorName, out var anchor) || LoadedPath(libraryName) is not { } path)
        {
            problem = $"the file of {libraryName} was not found among the loaded libraries";
            return null;
        }

        var table = ReadElfSymbols(path, names, AnchorName, out problem);
        if (table is null)
        {
            return null;
        }

        var loadBase = anchor - (nint)table[AnchorName];
        for (var i = 0; i < names.Count; i++)
        {
            if (found[i] != 0)
            {
                continue;
            }

            if (!table.TryGetValue(names[i], out var value) || value == 0)
            {
                problem = $"{names[i]} is not in the symbol table of {path}";
                return null;
            }

            found[i] = loadBase + (nint)value;
        }

        return found;
    }

    // The file a loaded library came from, read from the process's memory map.
    private static string? LoadedPath(string libraryName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("lib" + libraryName + ".so", StringComparison.Ordinal))
                {
                    return line[slash..];
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }

    // The values of the wanted symbols in a 64-bit little-endian ELF file's .symtab, or null when it has none.
    private static Dictionary<string, ulong>? ReadElfSymbols(string path, IReadOnlyList<string> names, string anchor, out string? problem)
    {
        problem = null;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal) { anchor };
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var file = File.OpenRead(path);
            using var reader = new BinaryReader(file);
            var ident = reader.ReadBytes(16);
            if (ident.Length < 16 || ident[0] != 0x7F || ident[1] != (byte)'E' || ident[2] != (byte)'L' || ident[3] != (byte)'F' || ident[4] != 2 || ident[5] != 1)
            {
                problem = $"{path} is not a 64-bit little-endian ELF file";
                return null;
            }

            file.Position = 0x28;
            var sectionOffset = reader.ReadInt64();
            file.Position = 0x3A;
            var sectionSize = reader.ReadUInt16();
            var sectionCount = reader.ReadUInt16();
            for (var s = 0; s < sectionCount; s++)
            {
                file.Position = sectionOffset + (s * sectionSize) + 4;
                var type = reader.ReadUInt32();
                if (type != 2)
                {
                    continue;
                }

                // SHT_SYMTAB: its strings live in the section its link names.
                file.Position = sectionOffset + (s * sectionSize) + 0x18;
                var offset = reader.ReadInt64();
                var size = reader.ReadInt64();
                var link = reader.ReadUInt32();
                file.Position = sectionOffset + (s * sectionSize) + 0x38;
                var entrySize = reader.ReadInt64();
                file.Position = sectionOffset + (link * sectionSize) + 0x18;
                var stringsOffset = reader.ReadInt64();
                var stringsSize = reader.ReadInt64();
                file.Position = stringsOffset;
                var strings = reader.ReadBytes((int)stringsSize);
                file.Position = offset;
                var symbols = reader.ReadBytes((int)size);
                for (long at = 0; at + 24 <= symbols.Length; at += Math.Max(24, entrySize))
                {
                    var nameAt = BitConverter.ToInt32(symbols, (int)at);
                    var kind = symbols[at + 4] & 0xF;
                    if (kind != 2 || nameAt <= 0 || nameAt >= strings.Length)
                    {
                        continue; // functions only
                    }

                    var end = Array.IndexOf(strings, (byte)0, nameAt);
                    var name = Encoding.ASCII.GetString(strings, nameAt, (end < 0 ? strings.Length : end) - nameAt);
                    if (wanted.Contains(name))
                    {
                        result[name] = BitConverter.ToUInt64(symbols, (int)at + 8);
                    }
                }
            }
        }
        catch (IOException e)
        {
            problem = $"{path} could not be read: {e.Message}";
            return null;
        }

        if (!result.ContainsKey(anchor))
        {
            problem = $"{path} carries no symbol table";
            return null;
        }

        return result;
    }
}
