/*
 * Ownership is read from the save record but drawn only by Setup, which SkinsUI calls as it builds
 * a page and again when the roulette ends on the bought slot.
 */
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Persistence;
using Parapet.Engine.Tweening;
using Parapet.Engine.UI;

namespace Parapet.Game.Progress;

/// <summary>One slot of the shop's page: the skin's icon when owned, a lock when not, and a glow when the roulette passes.</summary>
public sealed class SkinButtonAttributes : Behaviour
{
    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Image? icon;
    public Image? glowSelection;
    public SceneObject? lockObject;

    /// <summary>
    /// Counts across the whole shop, with pages from 0: the third slot of page 1 holds 1 * 6 + 2 =
    /// 8.
    /// </summary>
    [SerializeField] private int index;

    public int Index => index;

    public bool IsUnlocked() => SaveDataManager.SaveData.skinsUnlocked.Contains(index);

    public void Setup(int index)
    {
        // Stored first, because IsUnlocked reads the field.
        this.index = index;
        bool owned = IsUnlocked();
        lockObject?.SetActive(!owned);
        if (icon is null)
        {
            return;
        }

        icon.SceneObject.SetActive(owned);
        var skins = SkinsUI.Instance?.skins;
        if (owned && skins is not null && index >= 0 && index < skins.Length && skins[index] is { } skin)
        {
            icon.sprite = skin.icon;
        }
    }

    public void BUTTON_Select()
    {
        // SelectSkin answers an unowned index by putting on skin 0, so a locked slot's tap ends
        // here.
        if (IsUnlocked())
        {
            SkinsUI.Instance?.SelectSkin(index);
        }
    }

    public void GlowSelection()
    {
        if (glowSelection is null)
        {
            return;
        }

        // A fade left from an earlier pass would go on changing the colour set next.
        glowSelection.CompleteTweens();
        glowSelection.color = Opaque;
        glowSelection.ColorTo(Clear, 0.25f);
    }
}
