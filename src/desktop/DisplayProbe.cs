using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Holdline.Desktop;

/// <summary>
/// Finds out whether an X display answers before the window is opened: opening a window without one crashes
/// inside native code, where nothing can catch it. Xlib, the library the window's own connection goes through,
/// connects as the window will (the display name, its authority cookie); without Xlib, the probe connects to the
/// display's socket and sends the connection greeting, and any reply (even a refusal for want of a cookie)
/// shows a server is there.
/// </summary>
public static unsafe class DisplayProbe
{
    public static bool TryFindDisplay(out string problem)
    {
        var found = TryFindDisplay(out problem, out var hold);
        hold?.Dispose();
        return found;
    }

    /// <summary>
    /// As <see cref="TryFindDisplay(out string)"/>, and hands back an open connection to the display
    /// (<paramref name="hold"/>) for the caller to close once its window is open. A display server that starts
    /// over when its last client leaves (a bare X server, Xvfb) then does not reset between the probe and the
    /// window, which would make opening the window wait for the reset.
    /// </summary>
    public static bool TryFindDisplay(out string problem, out IDisposable? hold)
    {
        hold = null;
        if (!Probe(out problem, out var held))
        {
            held?.Dispose();
            return false;
        }

        hold = held;
        return true;
    }

    private static bool Probe(out string problem, out IDisposable? hold)
    {
        problem = "";
        hold = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            // A Wayland session without X compatibility cannot show the window either.
            problem = "no display: DISPLAY is not set";
            return false;
        }

        if (!TryParse(display, out var host, out var number))
        {
            problem = $"DISPLAY \"{display}\" is not of the form [host]:number";
            return false;
        }

        if (XlibConnection.CanOpen)
        {
            hold = XlibConnection.Open();
            return hold is not null || Fail(out problem, $"the display {display} does not answer");
        }

        try
        {
            // The greeting's connection is refused and closed by the server; a second, idle one is the hold.
            hold = Connect(host, number);
            using var socket = hold is null ? null : Connect(host, number);
            if (socket is null)
            {
                problem = $"the display {display} does not answer";
                return false;
            }

            return Greet(socket) ? true : Fail(out problem, $"the display {display} accepted a connection but did not reply");
        }
        catch (Exception ex) when (ex is SocketException or IOException or TimeoutException)
        {
            problem = $"the display {display} does not answer ({ex.Message})";
            return false;
        }
    }

    private static bool Fail(out string problem, string message)
    {
        problem = message;
        return false;
    }

    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            rest = rest[..dot];
        }

        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number is >= 0 and < 10000;
    }

    private static Socket? Connect(string host, int number)
    {
        if (host.Length == 0 || host == "unix")
        {
            // The X convention: a local display N listens on this socket (and, on Linux, on an abstract one of the same name).
            var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return TryUnix(path) ?? TryUnix("\0" + path);
        }

        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 1500, SendTimeout = 1500 };
        var connect = tcp.ConnectAsync(host, 6000 + number);
        if (!connect.Wait(TimeSpan.FromSeconds(2)) || !tcp.Connected)
        {
            tcp.Dispose();
            return null;
        }

        return tcp;
    }

    private static Socket? TryUnix(string path)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 1500, SendTimeout = 1500 };
        try
        {
            s.Connect(new UnixDomainSocketEndPoint(path));
            return s;
        }
        catch (SocketException)
        {
            s.Dispose();
            return null;
        }
    }

    private static bool Greet(Socket socket)
    {
        // Connection setup: little-endian byte order, protocol 11.0, no authorisation data.
        ReadOnlySpan<byte> hello = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        socket.Send(hello);
        Span<byte> reply = stackalloc byte[8];
        var n = socket.Receive(reply);

        // 0 = failed (e.g. no cookie), 1 = success, 2 = authenticate: all of them mean a server answered.
        return n > 0 && reply[0] <= 2;
    }

    /// <summary>A display connection opened by Xlib; closing it is the caller's, once.</summary>
    private sealed class XlibConnection : IDisposable
    {
        private static readonly nint OpenDisplay = Export("XOpenDisplay");
        private static readonly nint CloseDisplay = Export("XCloseDisplay");
        private nint _display;

        private XlibConnection(nint display) => _display = display;

        public static bool CanOpen => OpenDisplay != 0 && CloseDisplay != 0;

        /// <summary>Connects to the display DISPLAY names; null when it does not answer.</summary>
        public static XlibConnection? Open()
        {
            var display = ((delegate* unmanaged<byte*, nint>)OpenDisplay)(null);
            return display == 0 ? null : new XlibConnection(display);
        }

        public void Dispose()
        {
            var display = Interlocked.Exchange(ref _display, 0);
            if (display != 0)
            {
                _ = ((delegate* unmanaged<nint, int>)CloseDisplay)(display);
            }
        }

        private static nint Export(string name) =>
            OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out var library) && NativeLibrary.TryGetExport(library, name, out var export) ? export : 0;
    }
}
