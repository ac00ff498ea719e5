/*
 * Checks that AssetCatalog.FromFolder turns a folder on disk into sprites, tiles and clips. The
 * test class makes a temporary root folder as it is constructed and deletes it in Dispose, and
 * xunit constructs it anew for each test, so no test sees another's files. Png writes only the
 * start of a picture, which is enough for the catalog to read a size.
 */
using System.Buffers.Binary;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Tests.Assets;

/// <summary>Every picture under textures/, in sub-folders too, is a sprite of its own size and a tile of the same name.</summary>
public sealed class TextureCatalogTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("minebreak-textures-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Pictures_are_sprites_and_tiles_by_file_name_with_the_size_their_header_gives()
    {
        Png("textures/ball.png", 32, 16);
        Png("textures/ui/buttons/play.png", 200, 80);
        // A file that is no picture must be passed over without a complaint, which the empty log
        // below confirms.
        File.WriteAllText(Path.Combine(_root, "textures", "notes.txt"), "not a picture");
        var log = new Log();

        var catalog = AssetCatalog.FromFolder(_root, log);

        Assert.Empty(log.Lines);
        Assert.Equal(Path.GetFullPath(_root), catalog.Root);
        // The key is the bare file name, so textures/ui/buttons/play.png becomes "play". Sorting
        // keeps the check free of the dictionary's order.
        Assert.Equal(["ball", "play"], catalog.Sprites.Keys.Order(StringComparer.Ordinal));
        var ball = catalog.Sprites["ball"];
        Assert.Equal((32, 16, 100f), (ball.Width, ball.Height, ball.PixelsPerUnit));
        Assert.Equal(Path.Combine(_root, "textures", "ball.png"), ball.File);
        Assert.Equal((200, 80), (catalog.Sprites["play"].Width, catalog.Sprites["play"].Height));
        Assert.Same(ball, catalog.Tiles["ball"].Sprite);
        Assert.Equal("play", catalog.Tiles["play"].Name);
        Assert.Empty(catalog.Clips);
    }

    [Fact]
    public void A_folder_without_textures_or_sounds_gives_an_empty_catalog_and_a_damaged_file_without_a_log_stops_the_load()
    {
        var empty = AssetCatalog.FromFolder(_root);
        Assert.Empty(empty.Sprites);
        Assert.Empty(empty.Clips);

        Directory.CreateDirectory(Path.Combine(_root, "textures"));
        File.WriteAllText(Path.Combine(_root, "textures", "broken.png"), "not a picture");
        // With no log to report to, the damaged picture must throw.
        Assert.Throws<InvalidDataException>(() => AssetCatalog.FromFolder(_root));
    }

    private void Png(string name, int width, int height)
    {
        var file = Path.Combine(_root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A PNG opens with 8 signature bytes, then a chunk with its length at 8, type at 12, width
        // at 16 and height at 20, numbers big-endian. 33 bytes reach the end of that chunk; its
        // checksum stays zero.
        var header = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(8), 13);
        "IHDR"u8.CopyTo(header.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        File.WriteAllBytes(file, header);
    }
}
