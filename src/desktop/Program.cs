using Holdline.Game.Content;
using Holdline.Platform.Core;

namespace Holdline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildOrder = BuildOrder.Create() });
        runtime.Scenes.LoadNow(YardScene.SceneName);
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        Console.WriteLine($"ran {Time.FrameCount} frames in {Scenes.ActiveName}");
        return 0;
    }
}
