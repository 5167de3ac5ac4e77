using System.Text;
using Holdline.Platform.Core;

namespace Holdline.Game.Ads;

/// <summary>
/// Short messages of the ad subsystem. On the desktop a toast is a log line (and, in the ads test mode, a line on
/// screen for a few seconds); the caller never waits for it.
/// </summary>
public static class ToastHelper
{
    public static void ShowToast(string toastMessage, bool isLong)
    {
        var text = toastMessage ?? "";
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null)
        {
            return;
        }

        var board = ToastBoard.Of(runtime);
        if (board.Add(text, isLong))
        {
            runtime.Log.Write(LogLevel.Info, "Toast: " + Printable(text));
        }

        if (board.OnScreen)
        {
            HouseAdScreen.Ensure(runtime);
        }
    }

    /// <summary>
    /// An identifier as the toasts print it: its last four characters only, so ad unit and game identifiers
    /// never reach the log or the screen whole.
    /// </summary>
    public static string Conceal(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "";
        }

        return id.Length <= 4 ? new string('*', id.Length) : "…" + id[^4..];
    }

    // Messages carry network text: a line break or control character never forges a second log line.
    private static string Printable(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            sb.Append(char.IsControl(c) ? ' ' : c);
        }

        return sb.ToString();
    }
}
