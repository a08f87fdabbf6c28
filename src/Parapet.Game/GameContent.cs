using Parapet.Engine.Content;
using Parapet.Engine.Core;

namespace Parapet.Game;

/// <summary>Makes the game's and the engine's component and asset types known to the content loader.</summary>
public static class GameContent
{
    private static readonly Lock Gate = new();
    private static bool registered;

    /// <summary>Registers the types once per process; later calls do nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            ContentTypes.RegisterAssembly(typeof(SceneObject).Assembly);
            ContentTypes.RegisterAssembly(typeof(GameContent).Assembly);
            registered = true;
        }
    }
}
