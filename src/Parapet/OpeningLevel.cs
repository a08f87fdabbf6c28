using Parapet.Engine.Core;
using Parapet.Engine.Scenes;

namespace Parapet;

/// <summary>
/// Opens the level the command line names instead of the saved one. The launch scene asks for the saved level
/// when it starts; this asks afterwards in the same frame, and the later request is the one loaded.
/// </summary>
internal sealed class OpeningLevel : Behaviour
{
    private int level;

    public static void Request(int buildIndex)
    {
        var o = new SceneObject("Opening level");
        SceneObject.MakePersistent(o);
        o.AddComponent<OpeningLevel>().level = buildIndex;
    }

    protected override void Update()
    {
        SceneManager.LoadScene(level);
        SceneObject.Destroy(SceneObject);
    }
}
