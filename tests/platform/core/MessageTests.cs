/*
 * Checks how messages sent by name find their operations: on one object, up through the parents,
 * or down through active descendants. The tests build the same three-level chain, send a message
 * from one of its objects and read the shared log, where each Recorder writes its name, the
 * operation and any argument. Names without a receiver are ignored without an error.
 */
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class MessageTests
{
    /// <summary>
    /// Makes root, mid and leaf, each with its own Recorder on one log. The log is cleared after
    /// spawning, so the creation calls do not mix with the messages.
    /// </summary>
    private static (SceneObject Root, SceneObject Mid, SceneObject Leaf, List<string> Log) Chain(TestRuntime t)
    {
        var log = new List<string>();
        var root = new SceneObject("root");
        root.Add(new Recorder(log, "root"));
        var mid = root.AddChild("mid");
        mid.Add(new Recorder(log, "mid"));
        var leaf = mid.AddChild("leaf");
        leaf.Add(new Recorder(log, "leaf"));
        t.Spawn(root);
        log.Clear();
        return (root, mid, leaf, log);
    }

    [Fact]
    public void UpwardsReachesTheObjectAndEachParentWithTheArgument()
    {
        using var t = new TestRuntime();
        var (_, _, leaf, log) = Chain(t);
        leaf.SendMessageUpwards(nameof(Recorder.Hit), 12.5f);
        Assert.Equal(["leaf:Hit 12.5", "mid:Hit 12.5", "root:Hit 12.5"], log);
    }

    [Fact]
    public void BroadcastReachesActiveDescendantsOnly()
    {
        using var t = new TestRuntime();
        var (root, mid, leaf, log) = Chain(t);
        leaf.SetActive(false);
        // Switching the leaf off writes to the log too, so it is cleared again before the
        // broadcast.
        log.Clear();
        root.BroadcastMessage(nameof(Recorder.Ping));
        Assert.Equal(["root:Ping", "mid:Ping"], log);
        Assert.NotNull(mid);
    }

    [Fact]
    public void MessagesWithoutReceiversAreIgnored()
    {
        using var t = new TestRuntime();
        var (root, _, leaf, log) = Chain(t);
        root.BroadcastMessage("NobodyListens");
        leaf.SendMessageUpwards("NobodyListens", 3);
        Assert.Empty(log);
    }

    [Fact]
    public void AnIntegerReachesAFloatOperationAndAnArgumentReachesAParameterlessOne()
    {
        using var t = new TestRuntime();
        var (_, mid, _, log) = Chain(t);
        // The integer 7 is converted for the float parameter and logged as "Hit 7". The text sent
        // to Ping below is dropped, since Ping takes no argument.
        mid.SendMessage(nameof(Recorder.Hit), 7);
        mid.SendMessage(nameof(Recorder.Ping), "ignored");
        Assert.Equal(["mid:Hit 7", "mid:Ping"], log);
    }

    [Fact]
    public void ANameMeansTheSameOperationWhateverStringSpellsItAndWhicheverArgumentComesWithIt()
    {
        using var t = new TestRuntime();
        var (_, mid, _, log) = Chain(t);

        // The same name in strings made apart, with and without an argument, and with arguments of two types, each
        // again: every one reaches its operation, none is answered with the call looked up for another.
        for (var i = 0; i < 2; i++)
        {
            mid.SendMessage(nameof(Recorder.Ping));
            // A separate string object with equal text: a lookup that compared references instead
            // of contents would miss it.
            mid.SendMessage(new string(nameof(Recorder.Ping).AsSpan()));
            mid.SendMessage(nameof(Recorder.Hit), 2.5f);
            mid.SendMessage(string.Concat("H", "it"), 3);
            // Hit without its argument and the unknown "Pong" leave no entry, so six sends give
            // four lines a round. The second round must give the same, even if lookups are
            // remembered from the first.
            mid.SendMessage(nameof(Recorder.Hit));
            mid.SendMessage("Pong");
        }

        string[] round = ["mid:Ping", "mid:Ping", "mid:Hit 2.5", "mid:Hit 3"];
        Assert.Equal([.. round, .. round], log);
    }
}
