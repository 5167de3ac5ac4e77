/*
 * Perlin hashes the four lattice corners around a point through a table built once, takes a
 * gradient value from each and blends them by the point's smoothed position in its cell. The table
 * is not written again after it is built, and the pattern repeats every 256 units along both axes.
 */
namespace Holdline.Platform.Core;

/// <summary>Gradient (Perlin) noise in two dimensions, 0 to 1, smooth and repeatable.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle, so the same coordinates give the same value everywhere.
        var p = new byte[512];
        var source = new RandomSource(1337);
        var basis = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            basis[i] = (byte)i;
        }

        for (var i = 255; i > 0; i--)
        {
            var j = source.Range(0, i + 1);
            (basis[i], basis[j]) = (basis[j], basis[i]);
        }

        // The second copy lets Perlin index past 255 without wrapping: its largest index is 255 +
        // 255 + 1 = 511.
        for (var i = 0; i < 512; i++)
        {
            p[i] = basis[i & 255];
        }

        return p;
    }

    public static float Perlin(float x, float y)
    {
        // Floor, unlike a plain cast, keeps the fraction in the cell for negatives: -0.25 gives
        // cell -1, masked to 255, and fraction 0.75.
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        xi &= 255;
        yi &= 255;
        var u = Fade(xf);
        var v = Fade(yf);
        var aa = Perm[Perm[xi] + yi];
        var ab = Perm[Perm[xi] + yi + 1];
        var ba = Perm[Perm[xi + 1] + yi];
        var bb = Perm[Perm[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        var x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        var n = Lerp(x1, x2, v); // about -1 to 1
        return Math.Clamp((n * 0.5f) + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with zero slope at both ends, so neighbouring cells join
    /// without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
