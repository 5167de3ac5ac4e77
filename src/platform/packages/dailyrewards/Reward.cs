using Holdline.Platform.Ui;

namespace Holdline.Platform.Packages.DailyRewards;

/// <summary>One day's reward as content sets it: the goods' name shown to the player, how many, and its picture.</summary>
public sealed class Reward
{
    public string unit = "";
    public int reward;
    public Sprite? sprite;
}
