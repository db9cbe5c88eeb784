/*
 * Covers the data behind pictures: decoding and editing textures, painting them on a worker,
 * checking meshes and placing sprite corners. TinyBmp builds a known image by hand, so the decoded
 * colours can be compared pixel by pixel. Only the sprite test creates a host, because it alone
 * needs a scene object.
 */
namespace Brevanto.Platform.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>A 2×2, 24-bit BMP (bottom-up rows, padded to 4 bytes): red, green / blue, white from the top.</summary>
    internal static byte[] TinyBmp()
    {
        byte[] pixels =
        [
            255, 0, 0, 255, 255, 255, 0, 0,   // bottom row: blue, white (BGR) + padding
            0, 0, 255, 0, 255, 0, 0, 0,       // top row: red, green (BGR) + padding
        ];
        // 54 bytes are the 14-byte file header and the 40-byte info header. Fields not set below
        // stay zero, which for the compression field means plain, uncompressed pixels.
        var header = new byte[54];
        void Put(int at, int value) => BitConverter.GetBytes(value).CopyTo(header, at);
        header[0] = (byte)'B';
        header[1] = (byte)'M';
        Put(2, 54 + pixels.Length);
        Put(10, 54);
        Put(14, 40);
        Put(18, 2);
        // A positive height means the rows are stored from the bottom up, so the decoder has to
        // turn them over.
        Put(22, 2);
        // Planes and bits per pixel are 16-bit fields next to each other, so they are written as
        // shorts. Put writes four bytes and would run into the next field.
        BitConverter.GetBytes((short)1).CopyTo(header, 26);
        BitConverter.GetBytes((short)24).CopyTo(header, 28);
        Put(34, pixels.Length);
        return [.. header, .. pixels];
    }

    [Fact]
    public void Decoding_gives_rgba_rows_from_the_top()
    {
        var t = Texture.Decode(TinyBmp());

        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Green, t.GetPixel(1, 0));
        Assert.Equal(Color.Blue, t.GetPixel(0, 1));
        Assert.Equal(Color.White, t.GetPixel(1, 1));
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => Texture.Decode([1, 2, 3, 4, 5]));
        // Decode throws on bad bytes, whereas TryDecode answers null, for empty input too.
        Assert.Null(Texture.TryDecode([]));
        Assert.Null(Texture.TryDecode("<html>not found</html>"u8.ToArray()));
    }

    [Fact]
    public void Editing_pixels_bumps_the_version_so_hosts_upload_again()
    {
        var t = new Texture(4, 4);
        var v = t.Version;
        t.SetPixel(3, 3, Color.Yellow);
        t.Apply();
        Assert.True(t.Version > v);
        // Valid columns of a texture 4 wide are 0 to 3, so 4 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.Red));
    }

    [Fact]
    public void Meshes_count_their_changes_and_refuse_broken_triangle_lists()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        var v = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v);
        // The triangle lies in the XY plane, so its normals point along Z. Taking the absolute
        // value accepts either direction.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, MathF.Abs(n.Z), 5));
        // Triangles come as three indices each, so a list of two is refused on assignment.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    [Fact]
    public void Sprite_corners_follow_pivot_size_and_flip()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite(new Texture(200, 100), pivot: new Vector2(0, 0), pixelsPerUnit: 100);
        var r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;

        // 200 by 100 pixels at 100 per unit make 2 by 1 units. Pivot (0, 0) puts the bottom-left
        // corner on the object, and the corners run bottom-left, bottom-right, top-right,
        // top-left.
        Assert.Equal([new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), new(0, 1, 0)], r.WorldCorners());
        r.FlipX = true;
        // The flip mirrors about the pivot, not the sprite's middle, so x = 2 becomes -2 and the
        // pivot corner stays put.
        Assert.Equal([new(0, 0, 0), new(-2, 0, 0), new(-2, 1, 0), new(0, 1, 0)], r.WorldCorners());
    }

    [Fact]
    public async Task A_texture_painted_on_a_worker_gives_every_reader_the_finished_pixels()
    {
        // Holds the painter back until it is set, so IsReady can be seen as false however fast the
        // worker is.
        using var go = new ManualResetEventSlim();
        var t = new Texture(2, 1, () =>
        {
            go.Wait();
            return [255, 0, 0, 255, 0, 0, 255, 255];
        });

        Assert.False(t.IsReady);
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => t.Pixels)).ToArray();
        go.Set();
        var arrays = await Task.WhenAll(readers);

        Assert.True(t.IsReady);
        // Same rather than equal: every reader must get the one finished array.
        Assert.All(arrays, a => Assert.Same(t.Pixels, a));
        Assert.Equal((Color.Red, Color.Blue), (t.GetPixel(0, 0), t.GetPixel(1, 0)));
    }

    [Fact]
    public void A_painter_that_makes_the_wrong_size_or_fails_is_reported_when_the_pixels_are_read()
    {
        // A 2 by 2 texture needs 2 × 2 × 4 = 16 bytes and this painter gives 4. Construction still
        // succeeds, and the error comes at the read, with the texture's name in it.
        var shortOne = new Texture(2, 2, () => new byte[4]) { Name = "Short" };
        var failing = new Texture(2, 2, () => throw new InvalidDataException("no paint"));

        Assert.Contains("Short", Assert.Throws<InvalidOperationException>(() => shortOne.Pixels).Message);
        // The painter's own exception must arrive unwrapped, since Assert.Throws accepts only the
        // exact type.
        Assert.Equal("no paint", Assert.Throws<InvalidDataException>(() => failing.Pixels).Message);
    }
}
