namespace Holdline.Game.Player;

/// <summary>The number the health text shows: a fifth of the hit points, rounded to the nearest whole number, ties to the even one.</summary>
public static class HealthText
{
    public static int Value(float hitpoints)
    {
        if (!float.IsFinite(hitpoints))
        {
            return hitpoints > 0f ? int.MaxValue : 0;
        }

        var shown = MathF.Round(hitpoints / 5f, MidpointRounding.ToEven);
        return shown >= int.MaxValue ? int.MaxValue : shown <= int.MinValue ? int.MinValue : (int)shown;
    }
}
