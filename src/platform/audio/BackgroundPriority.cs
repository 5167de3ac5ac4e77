using System.Runtime.InteropServices;

namespace Holdline.Platform.Audio;

/// <summary>
/// Lowers the calling thread's scheduling priority (its nice value, which the threads it starts inherit), so work
/// that nothing waits for, such as making sounds in the background, gives way to the window's start on a busy
/// processor. Linux only; elsewhere, or where the call is refused, the thread keeps its priority.
/// </summary>
internal static partial class BackgroundPriority
{
    private const int PrioProcess = 0;
    private const int Step = 5;

    public static void LowerCurrentThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // On Linux the "process" priority of a thread id is that thread's own; raising nice needs no rights.
            var tid = GetTid();
            Marshal.SetLastPInvokeError(0);
            var nice = GetPriority(PrioProcess, tid);
            if (nice == -1 && Marshal.GetLastPInvokeError() != 0)
            {
                return;
            }

            _ = SetPriority(PrioProcess, tid, Math.Min(19, nice + Step));
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "getpriority", SetLastError = true)]
    private static partial int GetPriority(int which, int who);

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int prio);
}
