/*
 * Exercises the static Application: which addresses OpenURL passes on, how a quit is requested and
 * carried out, and when the data folder appears. Because that state is static, the class is
 * disposable: xunit builds a new instance for each case and disposes it afterwards, which calls
 * Application.Reset.
 */
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;
using Parapet.Engine.Platform;

namespace Parapet.Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    public void Dispose() => Application.Reset();

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://Example.com/a?b=c#d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("/privacy.html", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("https://", false)]
    [InlineData("http://exa mple.com", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData("%%garbage%%", false)]
    public void OpenUrlOpensOnlyWebAddresses(string url, bool opened)
    {
        var seen = new List<Uri>();
        Application.UrlOpener = seen.Add;
        using var log = new MemoryLogSink();

        Application.OpenURL(url);

        Assert.Equal(opened ? 1 : 0, seen.Count);
        // Each address has exactly one outcome: the opener is called, or a refusal is logged.
        Assert.Equal(!opened, log.Contains("OpenURL refused", LogLevel.Warning));
    }

    [Fact]
    public void QuitRaisesItsEventOnce()
    {
        var raised = 0;
        Application.QuitRequested += () => raised++;
        Application.Quit();
        Application.Quit();
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void AQuitPostedFromAnotherThreadIsCarriedOutOnTheMainThreadAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int raisedOn = 0;
        Application.QuitRequested += () => raisedOn = Environment.CurrentManagedThreadId;
        var poster = new Thread(Application.PostQuit);
        poster.Start();
        // Waiting for the thread to end proves the post is complete, so the flag still being false
        // shows that posting only leaves a request for the next Step.
        poster.Join();
        Assert.False(Application.IsQuitRequested);

        host.Step();

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(mainThread, raisedOn);
    }

    [Fact]
    public void TheDataFolderIsCreatedOnFirstUse()
    {
        using var folder = new Persistence.TempFolder();
        var data = folder.File("nested/data");
        Application.DataPath = data;
        // This check must come before DataPath is read, since the getter creates the folder,
        // including the missing parent "nested". Setting the path creates nothing.
        Assert.False(Directory.Exists(data));
        Assert.Equal(data, Application.DataPath);
        Assert.True(Directory.Exists(data));
    }
}
