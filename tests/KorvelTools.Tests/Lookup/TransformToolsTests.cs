/*
 * Checks how TransformTools finds components by a small path language, searching down with
 * GetChild and GetChildren and up with GetParent and GetParents. Ui builds one fixed tree in which
 * each object carries a Tag component, so a search for Tag can match at each level and only the
 * path narrows it. Results are compared by object name, and their order counts.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Hosting;

namespace KorvelTools.Tests.Lookup;

public class TransformToolsTests
{
    /// <summary>
    /// An empty component whose only use is to be searched for.
    /// </summary>
    public sealed class Tag : Behaviour
    {
    }

    private static SceneObject Make(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<Tag>();
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform);
        }

        return o;
    }

    /// <summary>Root / Panel / (PlayBtn / Icon, Btn_Close, Btn), and a separate Icon right under Root.</summary>
    private static SceneObject Ui()
    {
        _ = new HeadlessHost();
        var root = Make("Root");
        var panel = Make("Panel", root);
        var play = Make("PlayBtn", panel);
        Make("Icon", play);
        // Inactive on purpose: the path tests expect it among the results, so searches must not
        // skip inactive objects.
        Make("Btn_Close", panel).SetActive(false);
        Make("Btn", panel);
        Make("Icon", root);
        return root;
    }

    /// <summary>
    /// Joining the names checks content and order in one comparison, and no matches give an empty
    /// string.
    /// </summary>
    private static string Names(IEnumerable<Component> found) => string.Join(",", found.Select(c => c.SceneObject.Name));

    [Fact]
    public void An_empty_path_finds_the_first_component_below_never_the_origins_own()
    {
        var root = Ui();
        Assert.Equal("Panel", TransformTools.GetChild<Tag>(root.Transform)!.SceneObject.Name);
    }

    /// <summary>
    /// A leading ~ matches part of a name; elsewhere it is dropped and the name must match exactly,
    /// so "B~tn" finds only Btn. p or parent asks for an ancestor and c or child for a descendant,
    /// at any depth: Icon lies two levels below Panel. Conditions chain, each applying to the name
    /// before it: in "Icon:p&lt;Panel:c&lt;Btn_Close" it is Panel that must contain Btn_Close.
    /// </summary>
    [Theory]
    [InlineData("~Btn", "PlayBtn,Btn_Close,Btn")]
    [InlineData("Btn", "Btn")]
    [InlineData("B~tn", "Btn")]
    [InlineData("Icon:p<Panel", "Icon")]
    [InlineData("Icon:parent<PlayBtn", "Icon")]
    [InlineData("Panel:c<Icon", "Panel")]
    [InlineData("~Btn:child<Icon", "PlayBtn")]
    [InlineData("Icon:p<Panel:c<Btn_Close", "Icon")]
    [InlineData("Icon:p<Missing", "")]
    public void Paths_select_by_name_substring_and_ancestor_or_descendant(string path, string expected)
    {
        var root = Ui();
        Assert.Equal(expected, Names(TransformTools.GetChildren<Tag>(root.Transform, path)));
    }

    [Fact]
    public void Parent_lookups_go_nearest_first_and_skip_the_origin()
    {
        var root = Ui();
        var icon = TransformTools.GetChild<Tag>(root.Transform, "Icon:p<PlayBtn")!.Transform;

        // Icon carries a Tag too but is missing from the list, because the search starts at its
        // parent.
        Assert.Equal("PlayBtn,Panel,Root", Names(TransformTools.GetParents<Tag>(icon)));
        Assert.Equal("Panel", TransformTools.GetParent<Tag>(icon, "~an")!.SceneObject.Name);
    }

    [Fact]
    public void A_missing_origin_falls_back_to_the_default_parent()
    {
        var root = Ui();
        TransformTools.SetDefaultParent(root.Transform);
        Assert.Equal("Btn", TransformTools.GetChild<Tag>(null, "Btn")!.SceneObject.Name);
        // The default parent is static, so it is cleared to keep this tree out of later lookups.
        TransformTools.SetDefaultParent(null);
    }

    [Fact]
    public void A_missing_path_is_logged_and_matches_every_candidate()
    {
        using var sink = new MemoryLogSink();
        var root = Ui();

        // A null path acts like an empty one after the error is logged, so the first component
        // below the origin is returned.
        Assert.Equal("Panel", TransformTools.GetChild<Tag>(root.Transform, null!)!.SceneObject.Name);
        Assert.True(sink.Contains("TransfromTools has failed to continue at\nName: ()", LogLevel.Error));
    }
}
