using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Mission;

/// <summary>
/// The mission clock: counts scaled seconds while <see cref="starttime"/> is set and shows minutes and seconds.
/// A frame shows the time before that frame's time is added. The first live clock keeps the shared instance.
/// </summary>
public sealed class CalculateTime : Behaviour
{
    public static CalculateTime? instance;

    public float myTime;
    public Text? timertxt;
    public bool starttime;

    // The text changes only when the whole second does; the texts are made while the mission loads.
    private int _shownSeconds = int.MinValue;

    protected override void OnCreate()
    {
        if (instance.Live() is null)
        {
            instance = this;
        }

        MissionClockText.Prepare();
        starttime = true;
    }

    protected override void OnUpdate()
    {
        if (!starttime)
        {
            return;
        }

        var whole = MissionClockText.WholeSeconds(myTime);
        myTime += Time.DeltaTime;
        if (timertxt is not null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            timertxt.Value = MissionClockText.FormatWhole(whole);
        }
    }
}
