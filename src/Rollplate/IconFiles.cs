using System.Buffers.Binary;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Storage;
using Rollplate.Game.Art;

namespace Rollplate;

/// <summary>
/// Writes the game's icon for a desktop install: <c>rollplate-N.png</c> for each of <see cref="AppIcon.Sizes"/>,
/// and <c>rollplate.ico</c> (the sizes up to 256, stored as PNG, as Windows reads them) for the Windows build.
/// </summary>
internal static class IconFiles
{
    private const int LargestIcoSize = 256;

    /// <summary>Paints every file into <paramref name="folder"/>; 0 when all were written, else 1 with a line saying which was not.</summary>
    public static int Write(string folder)
    {
        if (File.Exists(folder))
        {
            Console.Error.WriteLine($"--paint-icon: \"{folder}\" is a file, not a folder.");
            return 1;
        }
        try
        {
            var icoParts = new List<(int Size, byte[] Png)>();
            foreach (int size in AppIcon.Sizes)
            {
                string path = Path.Combine(folder, $"rollplate-{size}.png");
                if (NamedFile.WhyNotWritable(path, folderMayBeMade: true) is string why)
                {
                    Console.Error.WriteLine($"--paint-icon: \"{path}\" {why}.");
                    return 1;
                }
                if (!TextureFiles.SavePng(AppIcon.Paint(size), path)) // makes the folder
                {
                    Console.Error.WriteLine($"--paint-icon: \"{path}\" could not be written.");
                    return 1;
                }
                if (size <= LargestIcoSize) icoParts.Add((size, File.ReadAllBytes(path)));
            }
            using (FileStream ico = NamedFile.Create(Path.Combine(folder, "rollplate.ico"))) ico.Write(Ico(icoParts));
            Console.WriteLine($"Icons painted in {Path.GetFullPath(folder)}.");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--paint-icon: \"{folder}\": {ex.Message}");
            return 1;
        }
    }

    /// <summary>An .ico file holding <paramref name="parts"/> as PNG images (a 6-byte header, a 16-byte entry each, the data).</summary>
    internal static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> parts)
    {
        int offset = 6 + 16 * parts.Count;
        var ico = new byte[offset + parts.Sum(p => p.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            (int size, byte[] png) = parts[i];
            Span<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            entry[0] = entry[1] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(ico, offset);
            offset += png.Length;
        }
        return ico;
    }
}
