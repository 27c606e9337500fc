using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

public partial class GameController
{
    /// <summary>
    /// Dresses a character object with its model's attachments of the given kinds, then its material:
    /// particle effects are added under the direct child "attributes" (keeping their own placement), head
    /// pieces are switched on among the children of the direct child "mixamorig:Head" by name, and the
    /// material goes to the renderer of child 0 (and to the parts coloured like it). Other kinds change nothing.
    /// </summary>
    /// <remarks>
    /// A missing child or slot is skipped: an undressed part is better than a broken race. An unworn head slot
    /// keeps its renderers off as well as its object, so a model picture (which draws inactive parts) shows
    /// only what is worn; wearing it switches both on.
    /// </remarks>
    public static void SetAttributes(SceneObject _character, CharacterModel attr, ClothesType[] clothesTypes)
    {
        ArgumentNullException.ThrowIfNull(_character);
        ArgumentNullException.ThrowIfNull(attr);
        ArgumentNullException.ThrowIfNull(clothesTypes);
        var root = _character.Transform;
        foreach (var item in attr.Eklenti ?? [])
        {
            if (item is null || !clothesTypes.Contains(item.clothesType))
            {
                continue;
            }

            switch (item.clothesType)
            {
                case ClothesType.ParticleEffect:
                    if (root.Find(GameNames.Racer.Attributes) is { } attributes)
                    {
                        foreach (var template in item.EklentiObjeleri ?? [])
                        {
                            template?.Instantiate(attributes);
                        }
                    }

                    break;
                case ClothesType.Head:
                    if (root.Find(GameNames.Racer.Head) is { } head)
                    {
                        foreach (var template in item.EklentiObjeleri ?? [])
                        {
                            if (template is not null && head.Find(template.Name) is { } slot)
                            {
                                Wear(slot.SceneObject);
                            }
                        }
                    }

                    break;
            }
        }

        if (attr.CharacterMaterial is { } material && root.ChildCount > 0
            && root.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } body)
        {
            body.SharedMaterial = material;
            foreach (var part in _character.GetComponentsInChildren<BodyTintedPart>(includeInactive: true))
            {
                if (part.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.SharedMaterial = material;
                }
            }
        }
    }

    private static void Wear(SceneObject slot)
    {
        slot.SetActive(true);
        foreach (var renderer in slot.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Enabled = true;
        }
    }
}
