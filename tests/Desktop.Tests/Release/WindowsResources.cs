using System.Reflection.PortableExecutable;

namespace Desktop.Tests.Release;

/// <summary>What a Windows executable's header says: its subsystem and the resources it carries.</summary>
internal sealed class WindowsResources
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;

    private WindowsResources(Subsystem subsystem, Dictionary<int, List<byte[]>> resources)
    {
        Subsystem = subsystem;
        Resources = resources;
    }

    public Subsystem Subsystem { get; }

    /// <summary>The data of every resource, by resource type.</summary>
    public Dictionary<int, List<byte[]>> Resources { get; }

    public static WindowsResources Read(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        var header = pe.PEHeaders.PEHeader!;
        var table = header.ResourceTableDirectory;
        var resources = new Dictionary<int, List<byte[]>>();
        if (table.Size > 0)
        {
            var section = pe.GetSectionData(table.RelativeVirtualAddress);
            var bytes = section.GetContent(0, table.Size).ToArray();

            // Three levels: type, name, language; each leaf points at its data by virtual address.
            foreach (var (type, typeDir) in Entries(bytes, 0))
            {
                foreach (var (_, nameDir) in Entries(bytes, typeDir))
                {
                    foreach (var (_, leaf) in Entries(bytes, nameDir))
                    {
                        var rva = BitConverter.ToInt32(bytes, leaf);
                        var size = BitConverter.ToInt32(bytes, leaf + 4);
                        var data = pe.GetSectionData(rva).GetContent(0, size).ToArray();
                        if (!resources.TryGetValue(type, out var list))
                        {
                            resources[type] = list = [];
                        }

                        list.Add(data);
                    }
                }
            }
        }

        return new WindowsResources(header.Subsystem, resources);
    }

    // The entries of the resource directory at offset: each its id and the offset it points at (high bit: a directory).
    private static IEnumerable<(int Id, int Offset)> Entries(byte[] bytes, int offset)
    {
        var count = BitConverter.ToUInt16(bytes, offset + 12) + BitConverter.ToUInt16(bytes, offset + 14);
        for (var i = 0; i < count; i++)
        {
            var at = offset + 16 + (i * 8);
            var id = BitConverter.ToInt32(bytes, at);
            var target = BitConverter.ToUInt32(bytes, at + 4);
            yield return (id, (int)(target & 0x7FFFFFFF));
        }
    }
}
