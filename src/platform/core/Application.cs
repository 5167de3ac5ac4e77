namespace Holdline.Platform.Core;

/// <summary>The application and the device it runs on: quit, external addresses, device facts.</summary>
public sealed class AppServices : IDisposable
{
    private readonly Runtime _runtime;

    internal AppServices(Runtime runtime) => _runtime = runtime;

    public bool QuitRequested { get; private set; }

    public string Identifier { get; set; } = "com.holdline.game";

    /// <summary>The display's sleep time-out the game asks for (<see cref="Screen.SleepTimeout"/>); the host applies it.</summary>
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    public void Quit()
    {
        QuitRequested = true;
        _runtime.Log.Write(LogLevel.Info, "Quit requested.");
    }

    public void Dispose()
    {
    }
}

/// <summary>Static facade over the current runtime's application services.</summary>
public static class Application
{
    public static void Quit() => Runtime.Current.App.Quit();

    public static string Identifier => Runtime.Current.App.Identifier;
}
