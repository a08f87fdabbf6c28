using System.Numerics;
using KorvelTools;
using Parapet.Engine.Animation;
using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Platform;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;
using Parapet.Game.Flow;
using Parapet.Game.Player;
using Parapet.Game.UI;

namespace Parapet.Game.Progress;

/// <summary>
/// The skins shop on the main screen: pages of six slots, a buy button that takes the price and spins a roulette
/// over the page's locked slots, and the character dressed in the skin of a tapped owned slot.
/// </summary>
public sealed class SkinsUI : Behaviour
{
    public const int slotsPerPage = 6;

    private const float RouletteStep = 0.15f;
    private const int RouletteSpins = 6;
    private const int MaxDraws = 100;
    private const float SlideSeconds = 0.25f;
    private static readonly Vector3 NavigationRest = new(0.5f);
    private static readonly Vector3 SlotPunch = new(0.3f);
    private static readonly EngineLocal<SkinsUI> Registered = new();
    private static readonly Vector3 FacingEuler = new(0f, 180f, 0f);
    private static readonly Quaternion Facing = Rotations.Euler(FacingEuler);

    public int firstSkinPrice = 100;
    public int skinPrice = 200;

    /// <summary>In shop order; index 0 is the skin every player owns. Level data.</summary>
    public Skin[] skins = [];

    public ObjectTemplate? skinButtonPrefab;
    public RectTransform? skinButtonsHolder;
    public Text? buyCostText;
    public Button? buyButton;
    public Button? nextPageButton;
    public Button? prevPageButton;

    /// <summary>The shop panel, shown while the shop is open in place of the main screen's own group.</summary>
    public CanvasGroup? shopGroup;
    public CanvasGroup? mainGroup;

    /// <summary>How the page's slots stand in the holder: columns, and the distance between slot centres.</summary>
    public int columns = 3;
    public Vector2 slotSpacing = new(230f, 230f);

    /// <summary>Draws a skin index from [from, to); tests put in a source that always misses.</summary>
    [NonSerialized] internal Func<int, int, int> drawSkin = GameRandom.Range;

    /// <summary>Where the camera goes from the eyes while the shop is open, and the point by the runner's feet it looks at. Level data.</summary>
    public Vector3 shopCameraOffset = new(0f, 0.3f, -2f);
    public Vector3 shopLookOffset = new(0f, 1f, 0f);

    private readonly List<SkinButtonAttributes> skinSlots = [];
    private int page;
    private bool open;
    private Action? startedRun;

    public static SkinsUI? Instance => Registered.Value;

    public int Page => page;

    public bool IsOpen => open;

    public IReadOnlyList<SkinButtonAttributes> Slots => skinSlots;

    /// <summary>The number of pages the skins fill.</summary>
    public int PageCount => Math.Max(1, (skins.Length + slotsPerPage - 1) / slotsPerPage);

    public int GetSkinPrice() => SaveDataManager.SaveData.skinsUnlocked.Count < 2 ? firstSkinPrice : skinPrice;

    public void GeneratePage()
    {
        foreach (var slot in skinSlots)
        {
            if (slot.IsAlive())
            {
                SceneObject.Destroy(slot.SceneObject);
            }
        }

        skinSlots.Clear();
        if (skinButtonPrefab is not null && skinButtonsHolder is not null)
        {
            for (int i = 0; i < slotsPerPage && (page * slotsPerPage) + i < skins.Length; i++)
            {
                var made = SceneObject.Instantiate(skinButtonPrefab, skinButtonsHolder.Transform);
                var slot = made.GetComponent<SkinButtonAttributes>();
                if (slot is null)
                {
                    Log.Error("The skin slot template has no SkinButtonAttributes; the shop shows no slots.");
                    SceneObject.Destroy(made);
                    break;
                }

                Place(made, i);
                slot.Setup((page * slotsPerPage) + i);
                skinSlots.Add(slot);
            }
        }

        RefreshPageNavigationButtons();
        UpdateBuyButton();
    }

    public void RefreshPageNavigationButtons()
    {
        int owned = 0;
        foreach (var slot in skinSlots)
        {
            if (slot.IsUnlocked())
            {
                owned++;
            }
        }

        bool complete = owned == skinSlots.Count;
        Navigation(prevPageButton, page > 0, complete);
        Navigation(nextPageButton, (page + 1) * slotsPerPage < skins.Length, complete);
    }

    public void UpdateBuyButton()
    {
        if (buyCostText is not null)
        {
            buyCostText.text = NumberTexts.Of(GetSkinPrice());
        }

        if (buyButton is null)
        {
            return;
        }

        bool lockedOnPage = false;
        foreach (var slot in skinSlots)
        {
            lockedOnPage |= !slot.IsUnlocked();
        }

        buyButton.interactable = lockedOnPage && SaveDataManager.SaveData.skinsUnlocked.Count < skins.Length;
    }

    public void BUTTON_Buy()
    {
        var record = SaveDataManager.SaveData;
        int price = GetSkinPrice();
        if (record.coins < price)
        {
            CoinsUI.Instance?.NotEnoughMoney();
            return;
        }

        var candidates = new List<SkinButtonAttributes>(slotsPerPage);
        foreach (var slot in skinSlots)
        {
            if (!slot.IsUnlocked())
            {
                candidates.Add(slot);
            }
        }

        // A press the button's state should have stopped (a key, a test) buys nothing rather than a skin owned twice.
        if (candidates.Count == 0)
        {
            return;
        }

        if (buyButton is not null)
        {
            buyButton.interactable = false;
        }

        int drawn = Draw(candidates);
        record.AddCoins(-price);
        CoinsUI.Instance?.UpdateCoinTexts();
        record.skinsUnlocked.Add(drawn);
        UpdateBuyButton();

        // A purchase is progress: it goes to disk as it is made.
        SaveDataManager.Instance.Save();
        Preferences.Save();

        var sequence = SequenceBuilder.Sequence();
        for (int i = 0; i < RouletteSpins; i++)
        {
            var pick = candidates.GetRandomItem();
            sequence.Append(pick.GlowSelection).WaitForSeconds(RouletteStep);
        }

        int position = drawn % slotsPerPage;
        sequence.Append(() =>
        {
            if (position < skinSlots.Count && skinSlots[position].IsAlive())
            {
                var slot = skinSlots[position];
                slot.GlowSelection();
                slot.Setup(drawn);
                slot.Transform.CompleteTweens();
                slot.Transform.PunchScale(SlotPunch, 0.2f, vibrato: 1, elasticity: 0f);
            }

            RefreshPageNavigationButtons();
        });
        sequence.Append(UpdateBuyButton);
        sequence.Run();
    }

    public void BUTTON_NextPage() => Slide(+1);

    public void BUTTON_PrevPage() => Slide(-1);

    public void BUTTON_OpenSkins()
    {
        SetOpen(true);
        var camera = CameraTransform();
        var model = Model();
        if (camera is null || model is null)
        {
            return;
        }

        // The turn aims from where the camera arrives: aimed from the head, it would end on the roof behind the runner.
        camera.CompleteTweens();
        var end = camera.Position + shopCameraOffset;
        camera.RotateTo(Rotations.LookRotation(model.Position + shopLookOffset - end), 0.5f);
        camera.MoveTo(end, 0.5f);

        // The camera comes round to the runner's back; the runner turns to face it, and shows its head.
        model.CompleteTweens();
        model.LocalRotateTo(FacingEuler, 0.5f);
        ShowWornHead(true);
    }

    public void BUTTON_CloseSkins()
    {
        if (!open)
        {
            return;
        }

        SetOpen(false);
        var camera = CameraTransform();
        if (camera is not null)
        {
            camera.CompleteTweens();
            camera.RotateTo(Vector3.Zero, 0.2f);
            camera.MoveTo(camera.Position - shopCameraOffset, 0.5f);
        }

        if (Model() is { } model)
        {
            model.CompleteTweens();
            model.LocalRotateTo(Vector3.Zero, 0.5f);
        }

        ShowWornHead(false);
    }

    public void SelectSkin(int index)
    {
        bool owned = index == 0 || SaveDataManager.SaveData.skinsUnlocked.Contains(index);
        if (index < 0 || index >= skins.Length || skins[index]?.character is null || !owned)
        {
            Log.Warning($"Skin {index} is not an owned skin of the shop's {skins.Length}; the runner wears skin 0.");
            index = 0;
            if (skins.Length == 0 || skins[0]?.character is null)
            {
                return;
            }
        }

        var player = PlayerController.Instance;
        if (!player.IsAlive() || player.animationController is not { } animation)
        {
            return;
        }

        var character = player.Transform;
        if (animation.animator.IsAlive())
        {
            SceneObject.Destroy(animation.animator.SceneObject);
        }

        // The template's root says where the body stands under the character (feet on the ground, behind the eyes).
        var template = skins[index].character!;
        var made = SceneObject.Instantiate(template, character.Position, character.Rotation, character);
        made.Transform.LocalPosition = template.Root.Transform.LocalPosition;
        made.Transform.LocalRotation = open ? Facing : Quaternion.Identity;
        SaveDataManager.SaveData.selectedSkin = index;
        animation.animator = made.GetComponent<Animator>()!;
        if (open)
        {
            ShowWornHead(true);
        }
    }

    protected override void Awake()
    {
        Registered.Set(this);
        GameEvents.OnStart += startedRun ??= CloseAtOnce;
    }

    protected override void OnDestroy() => GameEvents.OnStart -= startedRun;

    protected override void Start()
    {
        SkinIcons.Render(skins);
        GeneratePage();

        // The level is built in the first skin's body; a player who wears it keeps the body every part already knows.
        int worn = SaveDataManager.SaveData.selectedSkin;
        if (worn != 0 || Model() is null)
        {
            SelectSkin(worn);
        }
        SetOpen(false);
    }

    // Play pressed while the shop is open (a key reaches it): the run starts in the head, with the view of the run.
    private void CloseAtOnce()
    {
        if (!open)
        {
            return;
        }

        BUTTON_CloseSkins();
        CameraTransform()?.CompleteTweens();
        Model()?.CompleteTweens();
    }

    private int Draw(List<SkinButtonAttributes> candidates)
    {
        var owned = SaveDataManager.SaveData.skinsUnlocked;
        int from = page * slotsPerPage;
        int to = Math.Min(from + slotsPerPage, skins.Length);
        for (int i = 0; i < MaxDraws; i++)
        {
            int drawn = drawSkin(from, to);
            if (!owned.Contains(drawn))
            {
                return drawn;
            }
        }

        // A hundred draws that all hit owned skins: the first locked slot of the page is the prize.
        return candidates[0].Index;
    }

    private void Slide(int step)
    {
        if (buyButton is not null)
        {
            buyButton.interactable = false;
        }

        int next = page + step;
        if (next < 0 || next >= PageCount)
        {
            return;
        }

        page = next;
        if (skinButtonsHolder is null)
        {
            GeneratePage();
            return;
        }

        var holder = skinButtonsHolder;
        holder.CompleteTweens();
        float parent = holder.ParentSize.X;
        float own = holder.Size.X;
        float distance = step > 0 ? parent - (own / 1.9f) : (0.9f * parent) - (0.5f * own);
        float outTo = step > 0 ? -distance : distance;
        Tweens.Sequence()
            .Append(holder.AnchorMoveXTo(outTo, SlideSeconds))
            .AppendCallback(GeneratePage)
            .AppendCallback(() => holder.anchoredPosition = new Vector2(-outTo, holder.anchoredPosition.Y))
            .Append(holder.AnchorMoveXTo(0f, SlideSeconds));
    }

    private void Place(SceneObject slot, int position)
    {
        if (slot.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        int rows = (slotsPerPage + columns - 1) / columns;
        int column = position % columns;
        int row = position / columns;
        rect.anchoredPosition = new Vector2((column - ((columns - 1) / 2f)) * slotSpacing.X, (((rows - 1) / 2f) - row) * slotSpacing.Y);
    }

    private static void Navigation(Button? button, bool interactable, bool pageComplete)
    {
        if (button is null)
        {
            return;
        }

        button.interactable = interactable;
        if (button.GetComponent<ScaleAnimationLoop>() is { } loop)
        {
            loop.Enabled = interactable && pageComplete;
        }

        button.Transform.LocalScale = NavigationRest;
    }

    private void SetOpen(bool shown)
    {
        open = shown;
        if (shopGroup is not null)
        {
            shopGroup.ToggleCanvasFade(shown);
        }

        if (mainGroup is not null)
        {
            mainGroup.ToggleCanvasFade(!shown);
        }
    }

    private static Transform? CameraTransform()
    {
        var player = PlayerController.Instance;
        return player.IsAlive() && player.cameraController.IsAlive() ? player.cameraController.Transform : null;
    }

    private static Transform? Model()
    {
        var player = PlayerController.Instance;
        return player.IsAlive() && player.animationController?.animator is { } animator && animator.IsAlive() ? animator.Transform : null;
    }

    private static void ShowWornHead(bool shown)
    {
        if (Model()?.GetComponent<SkinAttributes>() is { } attributes)
        {
            attributes.headShadowCaster?.SetActive(!shown);
            attributes.ShowHead(shown);
        }
    }
}
