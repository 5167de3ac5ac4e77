using System.Runtime.InteropServices;

namespace Holdline.Desktop.Rendering;

/// <summary>What draws the window: the OpenGL renderer's name, and whether it rasterises on the processor.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private static delegate* unmanaged<void> _glFlush;
    private static bool _flushLooked;

    /// <summary>The current context's GL_RENDERER string, or null when it cannot be asked (call after the window opens).</summary>
    public static string? RendererName()
    {
        if (Export("glGetString") is not { } export)
        {
            return null;
        }

        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        var text = glGetString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Starts loading the GL library and, where Mesa is installed in the usual places, its driver (one library
    /// under the name of each device it drives, software rasteriser included), on another thread: loading and
    /// linking them is the longest part of opening the window, and the window then finds them loaded. The loading
    /// starts once <paramref name="after"/> ends.
    /// </summary>
    public static void BeginPreload(Task after)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        _ = after.ContinueWith(static probed =>
        {
            NativeLibrary.TryLoad("libGL.so.1", out _);
            foreach (var folder in DriverFolders())
            {
                if (NativeLibrary.TryLoad(Path.Combine(folder, "swrast_dri.so"), out _))
                {
                    return;
                }
            }
        }, TaskScheduler.Default);
    }

    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } given)
        {
            foreach (var folder in given.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return folder;
            }
        }

        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet is not null)
        {
            yield return "/usr/lib/" + triplet + "/dri";
        }

        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    /// <summary>
    /// Hands the commands issued so far to the driver without waiting for them (glFlush): a software rasteriser
    /// starts on them at once, on its own threads. Does nothing where the call cannot be found.
    /// </summary>
    public static void Flush()
    {
        if (!_flushLooked)
        {
            _flushLooked = true;
            _glFlush = Export("glFlush") is { } export ? (delegate* unmanaged<void>)export : null;
        }

        if (_glFlush != null)
        {
            _glFlush();
        }
    }

    private static nint? Export(string name)
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export) ? export : null;
    }

    /// <summary>Software rasterisers by the names their drivers give (Mesa's, SwiftShader, Windows' fallbacks).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Basic Render Driver", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
