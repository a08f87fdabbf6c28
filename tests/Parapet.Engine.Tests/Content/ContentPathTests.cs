/*
 * Checks which paths the content loader accepts and how it reports the ones it refuses. The first
 * test passes malformed, escaping and missing paths, the second goes through symbolic links, and
 * the third asks for an oversized file. The last two make a ContentFolder of their own and start
 * the fixtures on its root before they load anything from it.
 */
using Parapet.Engine.Content;

namespace Parapet.Engine.Tests.Content;

public class ContentPathTests
{
    private const string Coin = "{\"objects\": [{\"id\": \"coin\"}]}";

    [Theory]
    [InlineData("../outside.template.json", "'..' part")]
    [InlineData("templates/../../outside.template.json", "'..' part")]
    [InlineData("templates//coin.template.json", "empty")]
    [InlineData("./templates/coin.template.json", "'.'")]
    [InlineData("/tmp/coin.template.json", "is absolute")]
    [InlineData("templates\\coin.template.json", "must use '/'")]
    [InlineData("C:/coin.template.json", "no ':'")]
    [InlineData("templates/none.template.json", "does not exist")]
    [InlineData("templates", "expected a template file")]
    public void PathsThatLeaveTheRootOrAreMalformedAreRefused(string contentPath, string reason)
    {
        ContentFixtures.Start();
        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadTemplate(contentPath));
        // The error must repeat the path just as it was passed in. Its JSON path is "$", the
        // document root, because the refusal concerns the file and not a value inside it.
        Assert.Equal((contentPath, "$"), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkIsFollowedOnlyWhileItStaysInsideTheRoot()
    {
        using var folder = new ContentFolder();
        ContentFixtures.Start(folder.Root);
        folder.Write("real/coin.template.json", Coin);
        var outsideFile = Path.Combine(folder.Outside, "secret.template.json");
        File.WriteAllText(outsideFile, Coin);
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "inside"), Path.Combine(folder.Root, "real"));
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "away"), folder.Outside);
        File.CreateSymbolicLink(Path.Combine(folder.Root, "real", "leak.template.json"), outsideFile);

        Assert.Equal("coin", ContentLoader.LoadTemplate("inside/coin.template.json").Name);
        // "inside" links to "real", which is under the same root, so this load succeeds. The three
        // paths below contain no "..", so the link target is what must get them refused: a linked
        // folder, a linked file, and that linked file reached through the permitted folder link.
        foreach (var escape in new[] { "away/secret.template.json", "real/leak.template.json", "inside/leak.template.json" })
        {
            var error = Assert.Throws<ContentException>(() => ContentLoader.LoadTemplate(escape));
            Assert.Contains("leads outside the content root through a link", error.Reason, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AFileOverTheSizeLimitIsRefusedUnread()
    {
        using var folder = new ContentFolder();
        ContentFixtures.Start(folder.Root);
        var full = folder.Write("assets/huge.asset.json", string.Empty);
        using (var stream = File.OpenWrite(full))
        {
            // One byte over the limit: 16777216 + 1 = 16777217. The file holds no JSON, so a size
            // message shows the length was checked before the content was parsed.
            stream.SetLength(16 * 1024 * 1024 + 1);
        }

        var error = Assert.Throws<ContentException>(() => ContentLoader.LoadAsset<ProbeSettings>("assets/huge.asset.json"));
        Assert.Contains("the limit is 16777216", error.Reason, StringComparison.Ordinal);
    }
}
