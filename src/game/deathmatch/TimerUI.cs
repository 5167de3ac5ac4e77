using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// The match clock: 150 seconds counted down in scaled time, shown as minutes and seconds from the value the
/// frame started with, red once under 30 seconds, and at time-up "00 : 00" with the sound muted, every frame
/// from then on. The first live clock keeps the shared instance.
/// </summary>
public sealed class TimerUI : Behaviour
{
    public const float MatchSeconds = 150f;
    public const float RedBelow = 30f;
    public const string TimeUpText = "00 : 00";

    public static TimerUI? instance;

    public float myTime;
    public Text? timertxt;
    public bool addd;

    private Text? _ownText;
    private int _shown = int.MinValue;

    protected override void OnCreate()
    {
        if (instance.Live() is null)
        {
            instance = this;
        }

        _ownText = Get<Text>();
    }

    protected override void OnStart()
    {
        myTime = MatchSeconds;
        addd = false;
    }

    protected override void OnUpdate()
    {
        var s = MissionClockText.WholeSeconds(myTime);
        myTime -= Time.DeltaTime;
        if (myTime < RedBelow && _ownText is not null)
        {
            _ownText.Color = Color.Red;
        }

        if (myTime <= 0f)
        {
            if (timertxt is not null)
            {
                timertxt.Value = TimeUpText;
            }

            AudioListener.Volume = 0f;
            addd = true;
            _shown = int.MinValue;
            return;
        }

        if (timertxt is not null && s != _shown)
        {
            _shown = s;
            timertxt.Value = MissionClockText.FormatWhole(s);
        }
    }
}
