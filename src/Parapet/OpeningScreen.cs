using Parapet.Engine.Core;
using Parapet.Game.Settings;

namespace Parapet;

/// <summary>Opens the settings screen, or its key page, over the first level that opens: what <c>--open</c> asks for.</summary>
internal sealed class OpeningScreen : Behaviour
{
    private bool keys;

    public static void Request(bool keys)
    {
        var o = new SceneObject("Opening screen");
        SceneObject.MakePersistent(o);
        o.AddComponent<OpeningScreen>().keys = keys;
    }

    protected override void Update()
    {
        // The launch scene has no settings screen; wait for the level's.
        if (SettingsScreen.Current is not { } screen)
        {
            return;
        }

        screen.BUTTON_Open();
        if (keys)
        {
            screen.BUTTON_ShowKeys();
        }

        SceneObject.Destroy(SceneObject);
    }
}
