namespace Holdline.Platform.Packages.DailyRewards;

/// <summary>
/// Present in the runtime when the player asked for the daily rewards' debug controls (one day on, reset);
/// panels show them only then.
/// </summary>
public sealed class DailyRewardsDebug
{
}
