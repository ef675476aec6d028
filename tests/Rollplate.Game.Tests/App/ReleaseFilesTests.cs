/*
 * Checks the version text and the icon files that the game produces for a release. The version is
 * compared with the build's own property file, the painted icon is sampled pixel by pixel, and the
 * written files are read back from disk, the .ico by its raw bytes. Tests that write use one
 * temporary path, which may end up as a folder or as a plain file, and Dispose removes either.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;

namespace Rollplate.Game.Tests.App;

/// <summary>What a release is made of that the game makes itself: its version and its icon files.</summary>
public sealed class ReleaseFilesTests : IDisposable
{
    /// <summary>
    /// Only a name is made here: one test leaves the folder's creation to IconFiles.Write, another
    /// puts a file at this path. xUnit builds a new instance for each test case, so no two share
    /// it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollplate-icons-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_version_is_the_one_the_build_props_set()
    {
        XDocument props = XDocument.Load(Path.Combine(ArchitectureTests.RepoRoot(), "Directory.Build.props"));
        // Single throws unless the props hold exactly one Version element, so a second one fails
        // the test too.
        string version = props.Descendants("Version").Single().Value;
        Assert.Equal(version, GameVersion.Text);
        Assert.Equal(0, Program.Main(["--version"]));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void The_icon_is_a_rounded_tile_with_clear_corners_at_any_size(int size)
    {
        Texture icon = AppIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, icon.GetPixel(size / 2, size / 2).A);
        // A size of 4 must be refused with an exception, not painted badly; this check does not
        // depend on the size under test.
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Paint(4));
    }

    [Fact]
    public void Icon_files_hold_every_size_and_an_ico_whose_entries_point_at_png_images()
    {
        Assert.Equal(0, IconFiles.Write(_folder));
        foreach (int size in AppIcon.Sizes)
        {
            Texture? png = TextureFiles.LoadPng(Path.Combine(_folder, $"rollplate-{size}.png"), "icon", out string? error);
            Assert.True(png != null, error);
            Assert.Equal(size, png!.Width);
        }

        // An .ico starts with a 6-byte header, its type (1 for an icon) at byte 2 and its image
        // count at byte 4, followed by one 16-byte entry per image. With three images the entries
        // end at 6 + 16 * 3 = 54, the earliest place for image data.
        byte[] ico = File.ReadAllBytes(Path.Combine(_folder, "rollplate.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.Sizes.Count(s => s <= 256), count);
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has one byte, so 256 does not fit and is written as 0; this is also why
            // sizes above 256 are left out of the count.
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico.AsSpan(offset, 4).ToArray());
        }
        Assert.Equal(AppIcon.Sizes.Where(s => s <= 256), sizes);
    }

    [Fact]
    public void Icon_files_into_a_path_that_is_a_file_fail_with_exit_code_one()
    {
        File.WriteAllText(_folder, "not a folder");
        Assert.Equal(1, IconFiles.Write(_folder));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        else if (File.Exists(_folder)) File.Delete(_folder);
    }
}
