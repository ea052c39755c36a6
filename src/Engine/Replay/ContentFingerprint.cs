using System.Globalization;
using System.Text;

namespace Engine.Replay;

/// <summary>A hash of every file under a content folder (names and bytes, in name order): a replay notes the
/// content it was recorded on, so a replay on other content can say why it may part.</summary>
public static class ContentFingerprint
{
    /// <summary>The fingerprint of the files under <paramref name="folder"/>, or the empty text when it cannot be read.</summary>
    public static string Of(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
            var names = new string[files.Length];
            for (var i = 0; i < files.Length; i++)
            {
                names[i] = Path.GetRelativePath(folder, files[i]).Replace('\\', '/');
            }

            Array.Sort(names, files, StringComparer.Ordinal);
            var sum = ReplayFormat.ChecksumSeed;
            for (var i = 0; i < files.Length; i++)
            {
                sum = ReplayFormat.Checksum(sum, Encoding.UTF8.GetBytes(names[i]));
                sum = ReplayFormat.Checksum(sum, [0]);
                sum = ReplayFormat.Checksum(sum, File.ReadAllBytes(files[i]));
            }

            return sum.ToString("x16", CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
