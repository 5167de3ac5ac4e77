namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// How likely an NPC's shot is to hit: best at point blank against a still target, falling linearly to the far
/// value at the falloff range, and cut further the faster the target moves across the ground.
/// </summary>
public static class NpcAccuracy
{
    public static float HitChance(float distance, float targetSpeed, float nearChance, float farChance, float falloffRange, float movingPenalty, float fullPenaltySpeed)
    {
        var t = falloffRange > 0f ? Math.Clamp(distance / falloffRange, 0f, 1f) : 1f;
        var chance = nearChance + ((farChance - nearChance) * t);
        var move = fullPenaltySpeed > 0f ? Math.Clamp(targetSpeed / fullPenaltySpeed, 0f, 1f) : 0f;
        chance *= 1f - (Math.Clamp(movingPenalty, 0f, 1f) * move);
        return Math.Clamp(chance, 0f, 1f);
    }
}
