using Holdline.Platform.Core;

namespace Holdline.Game.Ads;

/// <summary>
/// The toasts of one run. A toast is always a log line; with <see cref="OnScreen"/> (the ads test mode) it is
/// also shown over the game for a few real seconds, newest at the bottom.
/// </summary>
public sealed class ToastBoard
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;
    public const int MaxShown = 6;

    private readonly Runtime _runtime;
    private readonly List<(string Text, double Until)> _shown = new();

    private ToastBoard(Runtime runtime) => _runtime = runtime;

    public static ToastBoard Of(Runtime runtime) => runtime.Get<ToastBoard>() ?? runtime.AddModule(new ToastBoard(runtime));

    public bool OnScreen { get; set; }

    /// <summary>Every toast of the run, in order (tests read it).</summary>
    public List<string> History { get; } = new();

    public int Version { get; private set; }

    /// <summary>
    /// Records a toast; false when it repeats the one still showing last (a routine polling every step), which
    /// then stays up longer instead of filling the screen and the log.
    /// </summary>
    public bool Add(string text, bool isLong)
    {
        History.Add(text);
        var until = _runtime.Clock.RealTime + (isLong ? LongSeconds : ShortSeconds);
        var last = _shown.Count - 1;
        if (last >= 0 && string.Equals(_shown[last].Text, text, StringComparison.Ordinal) && _shown[last].Until > _runtime.Clock.RealTime)
        {
            _shown[last] = (text, until);
            return false;
        }

        if (_shown.Count == MaxShown)
        {
            _shown.RemoveAt(0);
        }

        _shown.Add((text, until));
        if (OnScreen)
        {
            Version++;
        }

        return true;
    }

    /// <summary>The toasts still on screen, oldest first; expired ones are dropped.</summary>
    public void Current(List<string> into)
    {
        var now = _runtime.Clock.RealTime;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            if (_shown[i].Until <= now)
            {
                _shown.RemoveAt(i);
                Version++;
            }
        }

        if (!OnScreen)
        {
            return;
        }

        foreach (var t in _shown)
        {
            into.Add(t.Text);
        }
    }
}
