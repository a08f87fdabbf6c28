using System.Numerics;
using Parapet.Engine.Content;
using Parapet.Engine.Core;
using Parapet.Engine.Hosting;
using Parapet.Engine.Persistence;
using Parapet.Engine.Rendering;
using Parapet.Engine.Scenes;
using Parapet.Engine.Simulation;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.UI;

namespace Parapet.Game.Tests;

/// <summary>
/// A level as the shipped ones are made: the level template, read by the game's content loader, with a long flat
/// roof and the shipped finish gate added. Objects a test adds in <c>extra</c> are part of the scene.
/// </summary>
internal sealed class TestLevel
{
    public const float FinishZ = 100f;

    /// <summary>The height of the roof's top face.</summary>
    public const float RoofY = 0f;

    private TestLevel(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GameManager Manager => GameManager.Instance;

    public UIManager Screens => UIManager.Instance;

    public GameUI Hud => GameUI.Instance;

    public SoundsManager Sounds => SoundsManager.Instance;

    public PlayerController Player => PlayerController.Instance;

    public CanvasGroup MainPanel => Screens.mainPanel;

    public CanvasGroup GamePanel => Screens.gamePanel;

    public CanvasGroup WinPanel => Screens.winPanel;

    public CanvasGroup FailPanel => Screens.failPanel;

    public SceneObject TutorialPanel => Hud.tutorialPanel!;

    public Text Percentage => Hud.percentageText!;

    public Text Coins => Hud.coinsCollectedText!;

    public Camera Camera => Player.cameraController.GetComponent<Camera>()!;

    /// <summary>The character's feet: the bottom of its capsule.</summary>
    public Vector3 Feet => Player.controller.Bottom;

    /// <summary>
    /// Builds the level on a fresh host. <paramref name="record"/>, when given, is the stored save record instead of
    /// one with only <paramref name="levelsCompleted"/>; with a <paramref name="store"/> the game uses it, as a restart
    /// finds the player's file, and a record it holds is kept.
    /// </summary>
    public static TestLevel Build(int levelsCompleted = 5, Action<TestLevel>? extra = null, bool ground = true, string? record = null, IPreferenceStore? store = null)
    {
        var host = GameWorld.Create();
        GameContent.Register();
        if (store is not null)
        {
            Preferences.Use(store);
        }

        if (store is null || !store.HasKey("SaveData"))
        {
            Preferences.SetString("SaveData", record ?? $"{{\"levelsCompleted\":{levelsCompleted}}}");
        }

        var level = new TestLevel(host);
        SceneManager.SetBuildList([SceneDefinition.FromCode("level", _ => level.Populate(extra, ground))]);
        Assert.True(SceneManager.LoadSceneNow(0));
        host.Step();
        return level;
    }

    /// <summary>Presses Play (twice when the tutorial hint comes first) so that the run is going.</summary>
    public void StartRun()
    {
        Manager.BUTTON_Play();
        if (GameManager.gameState != GameState.Running)
        {
            Manager.BUTTON_Play();
        }
    }

    /// <summary>Moves the character so that its feet are at <paramref name="feet"/>.</summary>
    public void PlaceFeet(Vector3 feet)
    {
        var t = Player.Transform;
        t.Position = feet + (t.Position - Feet);
    }

    public static bool Shown(CanvasGroup panel) => panel.alpha == 1f && panel.interactable && panel.blocksRaycasts;

    public static bool Hidden(CanvasGroup panel) => panel.alpha == 0f && !panel.interactable && !panel.blocksRaycasts;

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>().IsTrigger = trigger;
        return box;
    }

    /// <summary>Places a shipped template, as a level file does.</summary>
    public static SceneObject Place(string template, Vector3 position) =>
        SceneObject.Instantiate(ContentLoader.LoadTemplate(template), position, Quaternion.Identity);

    private void Populate(Action<TestLevel>? extra, bool ground)
    {
        SceneObject.Instantiate(ContentLoader.LoadTemplate("templates/level.template.json"));
        if (ground)
        {
            Box("Roof", new Vector3(0f, RoofY - 0.5f, 250f), new Vector3(40f, 1f, 600f));
        }

        Place("templates/finish-gate.template.json", new Vector3(0f, RoofY, FinishZ));
        extra?.Invoke(this);
    }
}
