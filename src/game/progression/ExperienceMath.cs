using System.Globalization;

namespace Holdline.Game.Progression;

/// <summary>The experience rules as arithmetic: thresholds, scaled gains, rounding and bar fills.</summary>
public static class ExperienceMath
{
    public const int LevelCap = 50;

    /// <summary>x to the nearest whole number, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static float Nearest(float x) => MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>
    /// Experience needed at <paramref name="level"/>: the sum for i = 1..level of floor(A × P^(i / D) + i), divided
    /// by 4. Terms too large for a 32-bit whole number are held at its maximum rather than wrapping.
    /// </summary>
    public static int Threshold(int level, float addition, float power, float division)
    {
        if (level <= 0)
        {
            return 0;
        }

        long sum = 0;
        for (var i = 1; i <= level; i++)
        {
            var term = MathF.Floor((addition * MathF.Pow(power, i / division)) + i);
            sum += term >= int.MaxValue ? int.MaxValue : term <= int.MinValue || float.IsNaN(term) ? 0 : (long)term;
            if (sum >= (long)int.MaxValue * 4)
            {
                return int.MaxValue;
            }
        }

        return (int)(sum / 4);
    }

    /// <summary>A gain scaled by the player's lead over the level passed: (1 + 0.1 × lead) times, rounded; unscaled otherwise.</summary>
    public static float ScaledGain(int level, int passedLevel, float xpGained) =>
        level > passedLevel ? Nearest((((level - passedLevel) * 0.1f) + 1f) * xpGained) : xpGained;

    /// <summary>A bar's fill for current of needed experience; an empty bar when nothing is needed yet (a fresh profile).</summary>
    public static float Fill(float current, float needed) =>
        needed > 0f && float.IsFinite(current) ? Math.Clamp(current / needed, 0f, 1f) : 0f;

    /// <summary>A float as the experience texts print it: whole values without a decimal point.</summary>
    public static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
