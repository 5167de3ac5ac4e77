using Holdline.Desktop.Interface;
using Holdline.Desktop.Rendering;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Raylib_cs;

namespace Holdline.Desktop;

/// <summary>
/// The frame's drawing step: the world through the main camera, the interface over it, and a screenshot when asked.
/// A drawn frame is handed to the driver at once but shown at the start of the next one, so the rasteriser works
/// on it while the game updates the next frame (on a software renderer that is most of the frame's time).
/// </summary>
public sealed class DesktopDrawer : IFrameDrawer, IDisposable
{
    private readonly DrawList _list = new();
    private readonly Logger _log;
    private bool _pending;

    public DesktopDrawer(Logger log)
    {
        _log = log;
        World = new WorldRenderer(log);
        Interface = new InterfacePainter(log);
        Labels = new WorldLabelPainter(Interface.Fonts);
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            World.Prepare(Holdline.Platform.Rendering.Mesh.Primitive(type));
        }
    }

    public WorldRenderer World { get; }

    /// <summary>What the last frame drew (the replay benchmark copies it).</summary>
    internal DrawList List => _list;

    public InterfacePainter Interface { get; }

    public WorldLabelPainter Labels { get; }

    /// <summary>Set to a PNG path to write the next drawn frame there.</summary>
    public string? CaptureTo { get; set; }

    public void Draw(Runtime runtime)
    {
        var size = runtime.ScreenSize;
        RenderWorld.Of(runtime).Collect(_list);
        Present();
        Raylib.BeginDrawing();
        World.Draw(_list, size);
        Labels.Draw(runtime, size);
        Interface.Draw(runtime, size);
        if (CaptureTo is { } path)
        {
            CaptureTo = null;
            Capture(path);
        }

        Hand();
    }

    /// <summary>
    /// What EndDrawing does, with the buffer swap left for the next frame (see <see cref="Present"/>): the batch
    /// drawn and flushed to the driver, then the window's events read for the next frame's input.
    /// </summary>
    internal void Hand()
    {
        Rlgl.DrawRenderBatchActive();
        GraphicsDriver.Flush();
        _pending = true;
        Raylib.PollInputEvents();
    }

    /// <summary>Shows the last drawn frame if it is not shown yet (before the window changes, and at the end of a run).</summary>
    public void Present()
    {
        if (_pending)
        {
            _pending = false;
            Raylib.SwapScreenBuffer();
        }
    }

    private void Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                _log.Write(LogLevel.Info, $"Screenshot written to {full} ({image.Width}x{image.Height}).");
            }
            else
            {
                _log.Write(LogLevel.Error, $"The screenshot could not be written to {full}.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write(LogLevel.Error, $"The screenshot could not be written to {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        Interface.Dispose();
        World.Dispose();
    }
}
