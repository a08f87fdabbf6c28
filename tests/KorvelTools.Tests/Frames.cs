using Parapet.Engine.Hosting;

namespace KorvelTools.Tests;

/// <summary>Runs frames while a background task (a request, a worker thread) gets its turn.</summary>
public static class Frames
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, int timeoutMilliseconds = 5000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMilliseconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(1);
        }

        return true;
    }
}
