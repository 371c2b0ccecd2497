namespace Desktop.Graphics;

/// <summary>
/// Box-filtered mipmap levels built on the CPU and uploaded with the texture. The GPU path
/// (generating mipmaps after upload) costs a shader compile on a software rasteriser, which
/// showed up as a tenth of a second of start-up.
/// </summary>
internal static class MipChain
{
    /// <summary>
    /// The levels of an image of <paramref name="channels"/> bytes per pixel, concatenated, largest
    /// first: all of them down to 1×1, or at most <paramref name="maxLevels"/>.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, out int levels, int maxLevels = int.MaxValue)
    {
        var total = 0;
        levels = 0;
        for (int w = width, h = height; levels < maxLevels; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
            levels++;
            if (w == 1 && h == 1)
            {
                break;
            }
        }

        var chain = new byte[total];
        pixels[..(width * height * channels)].CopyTo(chain);
        int source = 0, sw = width, sh = height, target = width * height * channels;
        while ((sw > 1 || sh > 1) && target < total)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (var y = 0; y < th; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (var x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = chain[source + (y0 * sw + x0) * channels + c] + chain[source + (y0 * sw + x1) * channels + c]
                            + chain[source + (y1 * sw + x0) * channels + c] + chain[source + (y1 * sw + x1) * channels + c];
                        chain[target + (y * tw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            target += tw * th * channels;
            sw = tw;
            sh = th;
        }

        return chain;
    }
}
