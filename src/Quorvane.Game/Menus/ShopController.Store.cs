using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;

namespace Quorvane.Game.Menus;

// The character store: the row of catalogue characters with their pictures, selecting and the buy panel.
public partial class ShopController
{
    /// <summary>Side of a character's picture in pixels.</summary>
    public const int ThumbnailSize = 128;

    // Pictures are drawn once per run: the models do not change, and drawing ten of them on every return to the
    // menu would hold up its first frame.
    private static readonly Dictionary<(IThumbnailRenderer Renderer, int Id, string Template), Texture> Thumbnails = new();

    /// <summary>The items of the row as last built, in row order.</summary>
    public IReadOnlyList<CharacterSaleController> StoreItems => _items;

    private readonly List<CharacterSaleController> _items = new();

    /// <summary>Forgets the pictures drawn so far (a new run with another renderer).</summary>
    public static void ClearThumbnails() => Thumbnails.Clear();

    /// <summary>Gives every catalogue character its picture: its preview model dressed with its head pieces and material.</summary>
    public void MakeThumbnails()
    {
        var renderer = ModelThumbnails.Renderer;
        foreach (var character in CharacterModels)
        {
            if (character.CharacterPrivew is not { } template)
            {
                continue;
            }

            var key = (renderer, character.CharacterId, template.Name);
            if (!Thumbnails.TryGetValue(key, out var picture))
            {
                picture = ModelThumbnails.Render(template, ThumbnailSize,
                    copy => GameController.SetAttributes(copy, character, [ClothesType.Head, ClothesType.Shoes]));
                picture.Name = "Thumbnail " + character.CharacterId;
                Thumbnails[key] = picture;
            }

            character.Thumbnail = picture;
        }
    }

    /// <summary>
    /// Makes one store item and drops it unseen: the first item made in a run took 0.6-1.8 ms (the first use of its
    /// parts), which the frame that confirms the name and fills the store then does not pay.
    /// </summary>
    private void WarmStoreItem()
    {
        if (SaleObject is null)
        {
            return;
        }

        var unseen = SaleObject.Instantiate();
        unseen.SetActive(false);
        Destroy(unseen);
    }

    /// <summary>Sizes the row for <paramref name="items"/> characters and scrolls it to its start.</summary>
    public void UIStoreContentWidth(int items)
    {
        if (RootPath is null)
        {
            return;
        }

        var spacing = RootPath.GetComponent<GridLayoutGroup>()?.Spacing.X ?? 0f;
        var width = (items + 3) * (itemWidth + spacing);
        RootPath.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);

        // As far right as it goes: the scroll view stops the row at its first item.
        RootPath.AnchoredPosition = new Vector2(width * width, RootPath.AnchoredPosition.Y);
    }

    /// <summary>Builds the row from scratch: owned, locked or for sale, in ascending view level; then reports achievements.</summary>
    public void UIStore() => BuildStore(new CharacterService().List(new Character()).ToList(), Users.Get(0));

    private void BuildStore(List<Character> owned, UserInfo? profile)
    {
        characters = owned;
        if (RootPath is not null)
        {
            for (var i = RootPath.Transform.ChildCount - 1; i >= 0; i--)
            {
                var old = RootPath.Transform.GetChild(i).SceneObject;
                old.SetActive(false);
                Destroy(old);
            }
        }

        _items.Clear();
        foreach (var character in CharacterModels.OrderBy(c => c.ViewLevel))
        {
            if (SaleObject is null)
            {
                break;
            }

            var obj = SaleObject.Instantiate();
            var item = obj.GetComponent<CharacterSaleController>()!;
            item.characterModel = character;
            character.IsSold = false;
            if (characters.Any(c => c.GUID == character.CharacterId))
            {
                character.IsSold = true;
                item.SoldItem();
                item.CharacterSaleStatus = EnumCharacterSaleStatus.SELECTED;
            }
            else if (GameLevel < character.ViewLevel)
            {
                item.LockItem();
                item.CharacterSaleStatus = EnumCharacterSaleStatus.LOCK;
            }
            else
            {
                item.Saletem();
                item.CharacterSaleStatus = EnumCharacterSaleStatus.ENABLE;
            }

            var button = obj.AddComponent<Button>();
            button.TargetGraphic = item.bgImage;
            var model = character;
            button.OnClick.AddListener(() => buttonCallBack(model, item));
            if (RootPath is not null)
            {
                obj.Transform.SetParent(RootPath.Transform, false);
            }

            if (character.IsSold && profile is not null && profile.LastSelectedCharacterId == character.CharacterId)
            {
                SelectedCharacter(character);
            }

            item.SetItems();
            _items.Add(item);
        }

        MarkSelected();
        GetAchievementsDatas();
    }

    /// <summary>A store item pressed: an owned character is selected, one for sale opens the buy panel, a locked one does nothing.</summary>
    public void buttonCallBack(CharacterModel characterModel, CharacterSaleController characterSaleController)
    {
        if (characterModel.IsSold)
        {
            audioSource?.Play();
            SelectedCharacter(characterModel);
            return;
        }

        if (characterSaleController.CharacterSaleStatus != EnumCharacterSaleStatus.ENABLE)
        {
            return;
        }

        if (SalePanel?.GetComponent<BuylController>() is { } buy)
        {
            buy.characterModel = characterModel;
        }

        SalePanel?.SetActive(true);
    }

    /// <summary>Shows the character in the large picture and makes it the one the races use.</summary>
    public void SelectedCharacter(CharacterModel characterModel)
    {
        if (ThumbnailImg is not null)
        {
            ThumbnailImg.Texture = characterModel.Thumbnail;
        }

        GameManager.CharacterModel = characterModel;
        MarkSelected();
    }

    /// <summary>Frames the selected character's item so the row shows which one races.</summary>
    private void MarkSelected()
    {
        foreach (var item in _items)
        {
            item.SetSelected(item.characterModel is { } m && GameManager.CharacterModel is { } s && m.CharacterId == s.CharacterId);
        }
    }
}
