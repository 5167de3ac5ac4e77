/*
 * Checks that texts handed to a PaintRecording can still be read back after the caller overwrites
 * its buffer and after a thousand additions, and that clearing starts the offsets at zero again.
 */
using System.Text;
using Holdline.Desktop.Interface;

namespace Holdline.Tests.Desktop;

public class PaintRecordingTests
{
    [Fact]
    public void ARecordedTextKeepsItsOwnCopyWhenThePaintersBufferIsReusedOrTheStoreGrows()
    {
        // The painters draw from reused buffers: a recording that kept pointers would replay the last text everywhere.
        var recording = new PaintRecording();
        var buffer = new byte[64];
        var starts = new List<int>();
        var texts = new List<string>();
        for (var i = 0; i < 1000; i++)
        {
            var text = $"12 / {i}";
            var length = Encoding.UTF8.GetBytes(text, buffer);
            starts.Add(recording.Keep(buffer.AsSpan(0, length)));
            texts.Add(text);
        }

        for (var i = 0; i < texts.Count; i++)
        {
            // Each text is cut at its first zero byte, so this relies on Keep ending every text
            // with one. TextBuffer is fetched anew after the last Keep.
            var kept = recording.TextBuffer.AsSpan(starts[i]);
            Assert.Equal(texts[i], Encoding.UTF8.GetString(kept[..kept.IndexOf((byte)0)]));
        }

        recording.Clear();
        Assert.Equal(0, recording.Keep("x"u8));
    }
}
