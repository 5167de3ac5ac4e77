using Holdline.Platform.Core;
using Holdline.Platform.Packages.DailyRewards;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// On the menu's daily-rewards button: while a reward can be claimed the button pulses and shows its mark, so
/// the player sees it without the panel opening over the menu by itself.
/// </summary>
public sealed class DailyRewardsNotice : Behaviour
{
    private const float CheckInterval = 0.5f;

    public Image? face;
    public SceneObject? mark;
    public Color normalColor = new(0.22f, 0.25f, 0.3f);
    public Color pulseColor = new(0.95f, 0.7f, 0.2f);

    private DailyRewards? _package;
    private float _nextCheck;

    public bool Claimable { get; private set; }

    protected override void OnEnable() => _nextCheck = 0f;

    protected override void OnUpdate()
    {
        var now = Time.RealTime;
        if (now >= _nextCheck)
        {
            _nextCheck = now + CheckInterval;
            _package = _package.Live() ?? SceneObject.FindWithTag(DailyRewards.Tag)?.Get<DailyRewards>();
            if (_package is { } package)
            {
                package.RefreshRewardsState();
                Claimable = package.availableReward != 0;
            }

            mark.Live()?.SetActive(Claimable);
        }

        if (face.Live() is { } image)
        {
            var t = Claimable ? 0.5f + (0.5f * MathF.Sin(now * 5f)) : 0f;
            image.Color = Color.Lerp(normalColor, pulseColor, t * 0.8f);
        }
    }
}
