/*
 * Paints one store item from its characterModel and switches between three overlay objects.
 * SetItems fills in the picture and background, then LockItem, SoldItem or Saletem turns one
 * overlay on and the other two off, so the last call wins. No method here reads or sets
 * CharacterSaleStatus, so the caller picks the look by calling the matching method. The model must
 * be set before SetItems and Saletem, which copy from it only when called.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Menus;

/// <summary>One item of the store's row: the character's picture on its colour, and its owned, for-sale or locked look.</summary>
public class CharacterSaleController : Behaviour
{
    public EnumCharacterSaleStatus CharacterSaleStatus;
    public TextLabel? UnitPrice;
    public SceneObject? Lock;
    public SceneObject? Sold;
    public SceneObject? Sale;
    public CharacterModel? characterModel;
    public RawImage? rawImage;
    public Image? bgImage;
    public Material? lockblurMaterial;

    /// <summary>The frame shown round the selected character's item.</summary>
    public SceneObject? SelectedFrame;

    /// <summary>The picture untinted and the item's background colour.</summary>
    public void SetItems()
    {
        if (characterModel is null)
        {
            return;
        }

        if (rawImage is not null)
        {
            rawImage.Texture = characterModel.Thumbnail;
            rawImage.Color = Color.White;
        }

        if (bgImage is not null)
        {
            bgImage.Color = characterModel.BgColor;
        }
    }

    public void LockItem()
    {
        // Lock may lack an Image; the overlay object is still shown below, just without the
        // material.
        if (Lock?.GetComponent<Image>() is { } overlay)
        {
            overlay.Material = lockblurMaterial;
        }

        Sold?.SetActive(false);
        Lock?.SetActive(true);
        Sale?.SetActive(false);
    }

    public void SoldItem()
    {
        Sold?.SetActive(true);
        Lock?.SetActive(false);
        Sale?.SetActive(false);
    }

    public void Saletem()
    {
        Sold?.SetActive(false);
        Lock?.SetActive(false);
        Sale?.SetActive(true);
        // The price is written only here, so a price changed later shows after the next call.
        if (UnitPrice is not null && characterModel is not null)
        {
            UnitPrice.Text = characterModel.UnitPrice.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetSelected(bool selected) => SelectedFrame?.SetActive(selected);
}
