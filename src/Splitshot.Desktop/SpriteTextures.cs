using Raylib_cs;
using Splitshot.Host;
using RlImage = Raylib_cs.Image;

namespace Splitshot.Desktop;

/// <summary>
/// GPU copies of sprites, made on first use and kept in <see cref="Sprite.NativeHandle"/>. Pixels are uploaded with
/// premultiplied alpha, so filtering and mipmaps never darken soft edges. A sprite's pixels are read once: a picture
/// that changes is a new sprite.
/// </summary>
internal static unsafe class SpriteTextures
{
    private sealed class Entry
    {
        public int Generation;
        public Texture2D Picture;
        public Texture2D? Silhouette;
        /// <summary>The same pixels without mipmaps, for drawing the sprite at its size or larger.</summary>
        public Texture2D? PlainPicture, PlainSilhouette;
        /// <summary>Every pixel fully opaque: drawn untinted, it hides whatever lies behind it.</summary>
        public bool Opaque;
    }

    private static readonly List<Texture2D> loaded = new();
    private static Texture2D white;
    // Grows when the textures are freed, so handles left on sprites from an earlier window are re-made.
    private static int generation = 1;

    /// <summary>A 1 × 1 white texture: plain rectangles go through the same paths as pictures.</summary>
    public static Texture2D White
    {
        get
        {
            if (white.Id == 0) white = Upload(new byte[] { 255, 255, 255, 255 }, 1, 1, mipmaps: false);
            return white;
        }
    }

    /// <summary>The sprite's texture; with <paramref name="flat"/> its white silhouette, to be tinted.</summary>
    public static Texture2D Get(Sprite sprite, bool flat)
    {
        if (sprite.NativeHandle is not Entry e || e.Generation != generation)
        {
            var pixels = Premultiplied(sprite.Pixels, silhouette: false, out bool opaque);
            e = new Entry { Generation = generation, Picture = Upload(pixels, sprite.Width, sprite.Height, mipmaps: true), Opaque = opaque };
            sprite.NativeHandle = e;
        }
        if (!flat) return e.Picture;
        e.Silhouette ??= Copy(sprite, silhouette: true, mipmaps: true);
        return e.Silhouette.Value;
    }

    private static Texture2D Copy(Sprite sprite, bool silhouette, bool mipmaps) =>
        Upload(Premultiplied(sprite.Pixels, silhouette, out _), sprite.Width, sprite.Height, mipmaps);

    /// <summary>Off, sprites are always drawn from their textures with mipmaps (a window test compares the two).</summary>
    internal static bool PlainCopies = true;

    /// <summary>
    /// What to draw a quad of the sprite with, given its <paramref name="texture"/> from <see cref="Get"/>: for a quad
    /// that shows it unturned at its size or larger, a copy without mipmaps. There the renderer reads only the top
    /// level, filtered as the copy is filtered, so the pixels are the same; but with mipmaps it works out for every
    /// pixel which level to read, some 0.15 ms a frame for a background.
    /// </summary>
    public static Texture2D Drawn(Sprite sprite, bool flat, Texture2D texture, Rectangle source, Rectangle dest, float rotation)
    {
        if (!PlainCopies || texture.Mipmaps <= 1 || rotation != 0 || MathF.Abs(dest.Width) < MathF.Abs(source.Width) || MathF.Abs(dest.Height) < MathF.Abs(source.Height))
            return texture;
        var e = (Entry)sprite.NativeHandle!;
        ref var plain = ref flat ? ref e.PlainSilhouette : ref e.PlainPicture;
        plain ??= Copy(sprite, flat, mipmaps: false);
        return plain.Value;
    }

    /// <summary>Whether the sprite's texture, made by <see cref="Get"/>, has no pixel that lets anything through.</summary>
    public static bool IsOpaque(Sprite sprite) => sprite.NativeHandle is Entry e && e.Generation == generation && e.Opaque;

    private static byte[] Premultiplied(byte[] rgba, bool silhouette, out bool opaque)
    {
        var px = new byte[rgba.Length];
        int lowest = 255;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            lowest = Math.Min(lowest, a);
            if (silhouette)
            {
                px[i] = px[i + 1] = px[i + 2] = (byte)a;
            }
            else
            {
                px[i] = (byte)((rgba[i] * a + 127) / 255);
                px[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                px[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }
            px[i + 3] = (byte)a;
        }
        opaque = lowest == 255;
        return px;
    }

    /// <summary>Chains of mipmaps kept from the last start, while the window has them.</summary>
    public static MipmapCache? Mipmaps { get; set; }

    private static Texture2D Upload(byte[] pixels, int width, int height, bool mipmaps)
    {
        mipmaps &= width > 1 || height > 1;
        if (mipmaps && Mipmaps?.TryUpload(pixels, width, height) is { } kept)
        {
            Raylib.SetTextureFilter(kept, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(kept, TextureWrap.Clamp);
            loaded.Add(kept);
            return kept;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new RlImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps)
        {
            tex = MipmapChain.Settled(tex, Mipmaps, pixels);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        loaded.Add(tex);
        return tex;
    }

    /// <summary>Frees every texture (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        loaded.Clear();
        white = default;
        generation++;
    }
}
