using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>
/// The loading screen: fills its bar a little every frame (so it follows the frame rate) and then opens the
/// scene after its own in the build order.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const float FillPerFrame = 0.002f;
    public const float LoadAt = 0.99f;

    public Image? loading;
    public Text? percentage;

    private bool _loadRequested;

    protected override void OnStart() => Time.TimeScale = 1f;

    protected override void OnUpdate()
    {
        if (loading is null)
        {
            Log.Once("loading-bar-missing:" + Name, LogLevel.Warning, $"LoadingScene on '{Name}': no loading bar is set.");
            return;
        }

        // The text shows the fill before this frame's step: an empty bar reads 0% on its first frame.
        if (percentage is not null)
        {
            percentage.Value = MathF.Round(loading.FillAmount * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        }

        loading.FillAmount += FillPerFrame * Time.TimeScale;
        if (loading.FillAmount >= LoadAt && !_loadRequested)
        {
            _loadRequested = true;
            Scenes.Load(Scenes.ActiveIndex + 1);
        }
    }
}
