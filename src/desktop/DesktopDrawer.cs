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
    private static readonly PrimitiveType[] Primitives = Enum.GetValues<PrimitiveType>();
    private bool _pending;
    private bool _drawn;
    private int _primitivesPrepared;

    public DesktopDrawer(Logger log)
    {
        _log = log;
        World = new WorldRenderer(log);
        Interface = new InterfacePainter(log);
        Labels = new WorldLabelPainter(Interface.Fonts);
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
        Sections?.Invoke(DrawSection.Collect);
        Present();
        Sections?.Invoke(DrawSection.ShowLast);

        // What the first frame did not need goes to the GPU after it, a piece a frame, before the frame's drawing:
        // the icons it did not show, then the primitive meshes (a mesh drawn before that is uploaded when drawn).
        if (_drawn && !Interface.Icons.PaintNext() && _primitivesPrepared < Primitives.Length)
        {
            World.Prepare(Holdline.Platform.Rendering.Mesh.Primitive(Primitives[_primitivesPrepared++]));
        }

        _drawn = true;
        Raylib.BeginDrawing();
        World.Draw(_list, size);
        Sections?.Invoke(DrawSection.World);
        Labels.Draw(runtime, size);
        Sections?.Invoke(DrawSection.Labels);
        Interface.Draw(runtime, size);
        Sections?.Invoke(DrawSection.Interface);
        if (CaptureTo is { } path)
        {
            CaptureTo = null;
            Capture(path);
        }

        Hand();
        Sections?.Invoke(DrawSection.HandOver);
    }

    /// <summary>The parts of <see cref="Draw"/>, for a benchmark that times them.</summary>
    internal enum DrawSection
    {
        Collect,
        ShowLast,
        World,
        Labels,
        Interface,
        HandOver,
    }

    /// <summary>Called as each part of the frame's drawing ends (a benchmark's stopwatch); null in play.</summary>
    internal Action<DrawSection>? Sections { get; set; }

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
