/*
 * Listens for failed scene loads from a persistent object and answers each with a log line, a red
 * banner and, where it can, a load of the first level. Install builds the object and its banner
 * and subscribes to the static event; OnDestroy unsubscribes, or the event would go on calling a
 * destroyed guard. OnLoadFailed shows the banner and sets hideAt, and Update hides it once real
 * time reaches that mark.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;
using Parapet.Engine.UI;
using Parapet.Game.Flow;

namespace Parapet;

/// <summary>
/// When a level file fails to load, says so on screen and in the log and opens the first level instead, so a
/// broken file never leaves the player on a dead screen. The message stays up for a few seconds of real time.
/// </summary>
internal sealed class LevelLoadGuard : Behaviour
{
    private const float MessageSeconds = 8f;

    private Text message = null!;
    private SceneObject banner = null!;
    private float hideAt;

    public static void Install()
    {
        var o = new SceneObject("Level load guard");
        SceneObject.MakePersistent(o);
        var guard = o.AddComponent<LevelLoadGuard>();
        guard.message = BuildBanner(o.Transform);
        // The text's parent is the coloured box, so switching it off hides both while the guard's
        // own object stays active and keeps updating.
        guard.banner = guard.message.Transform.Parent!.SceneObject;
        SceneManager.SceneLoadFailed += guard.OnLoadFailed;
    }

    protected override void OnDestroy() => SceneManager.SceneLoadFailed -= OnLoadFailed;

    protected override void Update()
    {
        if (banner.ActiveSelf && Time.RealTime >= hideAt)
        {
            banner.SetActive(false);
        }
    }

    private void OnLoadFailed(int buildIndex, string reason)
    {
        int first = ScenesHolder.Instance is { } holder ? holder.GetLevel(0) : -1;
        // With first level 1, a failure of 3 goes back to 1, but a failure of 1 does not, since
        // reloading it could fail without end. No ScenesHolder gives -1, and then the banner is
        // shown alone.
        bool goBack = first >= 0 && buildIndex != first;
        string next = goBack ? " Back to the first level." : string.Empty;
        Log.Error($"Level {buildIndex} could not be loaded: {reason}.{next}");
        message.text = $"Level {buildIndex} could not be loaded: {reason}.{next}";
        banner.SetActive(true);
        // A further failure replaces the text and starts the 8 seconds again.
        hideAt = Time.RealTime + MessageSeconds;
        if (goBack)
        {
            SceneManager.LoadScene(first);
        }
    }

    private static Text BuildBanner(Transform parent)
    {
        var canvasObject = new SceneObject("Load error canvas");
        canvasObject.Transform.SetParent(parent, keepWorldPose: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortOrder = 100;
        var box = new SceneObject("Load error");
        box.Transform.SetParent(canvasObject.Transform, keepWorldPose: false);
        box.AddComponent<RectTransform>().Place(new Vector2(0.05f, 1f), new Vector2(0.95f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(0f, 150f));
        box.AddComponent<Image>().color = new Color(0.55f, 0.08f, 0.08f, 0.92f);
        var label = new SceneObject("Text");
        label.Transform.SetParent(box.Transform, keepWorldPose: false);
        label.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-48f, -24f));
        var text = label.AddComponent<Text>();
        text.fontSize = 34f;
        text.alignment = TextAlign.MiddleCenter;
        text.color = Color.White;
        box.SetActive(false);
        return text;
    }
}
