using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Menus;

/// <summary>The buy panel: offers one character for its price in gold.</summary>
public class BuylController : Behaviour
{
    public CharacterModel? characterModel { get; set; }

    public RawImage? rawImage;
    public TextLabel? UnitPrice;
    public SceneObject? ShopController;

    /// <summary>Played when a purchase goes through.</summary>
    public AudioSource? BuySound;

    protected override void OnEnable()
    {
        if (characterModel is null)
        {
            return;
        }

        if (rawImage is not null)
        {
            rawImage.Texture = characterModel.Thumbnail;
        }

        if (UnitPrice is not null)
        {
            UnitPrice.Text = characterModel.UnitPrice.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Takes the price from the gold, stores the character as owned and selected, and rebuilds the menu.</summary>
    public void Buy()
    {
        if (characterModel is null)
        {
            return;
        }

        var users = new UserInfoService();
        if (users.Get(0) is not { } profile)
        {
            return;
        }

        if (profile.Gold < characterModel.UnitPrice)
        {
            return;
        }

        profile.Gold -= characterModel.UnitPrice;
        new CharacterService().Create(new Character { GUID = characterModel.CharacterId });
        profile.LastSelectedCharacterId = characterModel.CharacterId;
        users.Update(profile);
        BuySound?.Play();
        ShopController?.GetComponent<ShopController>()?.RefrestGlobalUIData();
        Close();
    }

    public void Close() => SceneObject.SetActive(false);
}
