namespace Holdline.Game.Profile;

/// <summary>
/// The game's additions to the player's goods: 32-bit like the stored values, but held at the ends of the range
/// instead of wrapping, so a full purse never turns into a debt of two billion.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
