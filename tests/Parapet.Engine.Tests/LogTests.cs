/*
 * Logs through the static Log and checks that an open MemoryLogSink records the text under its own
 * level only.
 */
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Tests;

public class LogTests
{
    [Fact]
    public void MemorySinkSeesLevelAndText()
    {
        using var sink = new MemoryLogSink();
        Log.Warning("disk full");
        Assert.True(sink.Contains("disk full", LogLevel.Warning));
        Assert.False(sink.Contains("disk full", LogLevel.Error));
    }
}
