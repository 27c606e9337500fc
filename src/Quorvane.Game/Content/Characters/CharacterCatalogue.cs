/*
 * Turns the catalogue's JSON text into an array of CharacterModel records, checking each entry as
 * it goes. LoadDefault resolves the path, Load reads the file, and Parse does the rest with
 * helpers for attachments, materials and colours. The first problem found ends the whole load with
 * an InvalidDataException built by Bad, so a caller gets either a complete array or none. The
 * source name and the entry's label are passed down to the helpers so that each message says where
 * the problem lies.
 */
using System.Globalization;
using System.Text.Json;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Reads the character catalogue (<c>assets/data/characters.json</c>: an array of <see cref="CharacterData"/>)
/// into store records with their materials, attachments and racer templates.
/// </summary>
/// <remarks>
/// Every call returns fresh records (the store marks them as owned and gives them pictures); materials and
/// templates behind them are made once per run and shared.
/// </remarks>
public static class CharacterCatalogue
{
    /// <summary>The catalogue's path below the resources folder.</summary>
    public const string ResourcePath = "data/characters.json";

    /// <summary>The shipped catalogue.</summary>
    /// <exception cref="FileNotFoundException">The file is missing.</exception>
    /// <exception cref="InvalidDataException">The file is not a valid catalogue; the message names it.</exception>
    public static CharacterModel[] LoadDefault() => Load(Resources.GetFullPath(ResourcePath));

    /// <summary>Reads and checks the catalogue in <paramref name="path"/>, keeping the file's order.</summary>
    /// <exception cref="FileNotFoundException">The file is missing.</exception>
    /// <exception cref="InvalidDataException">The file is not a valid catalogue; the message names it.</exception>
    public static CharacterModel[] Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Character catalogue '{path}' was not found.", path);
        }

        // The path doubles as the source name, so errors found while parsing point at the file.
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Parses and checks a catalogue; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid catalogue.</exception>
    public static CharacterModel[] Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        CharacterData?[]? entries;
        try
        {
            entries = JsonSerializer.Deserialize(json, ContentJson.Default.CharacterDataArray);
        }
        catch (JsonException ex)
        {
            // Malformed text and values of the wrong type both arrive here; the JsonException is
            // kept as the inner exception.
            throw Bad(source, $"is not a JSON array of characters ({ex.Message})", ex);
        }

        // The JSON literal null parses without an error and gives a null array, so it is refused
        // here together with an empty one.
        if (entries is null || entries.Length == 0)
        {
            throw Bad(source, "lists no characters");
        }

        // Made anew for each call, so ids must be unique within one catalogue but may recur in
        // another.
        var ids = new HashSet<int>();
        var models = new CharacterModel[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i] ?? throw Bad(source, $"entry {i} is empty");
            // Built before the description is checked, so it has to cope with a blank one. Entry 2
            // described as Fox is labelled entry 2 ("Fox"); without a description it is just entry
            // 2.
            var where = $"entry {i}" + (string.IsNullOrWhiteSpace(e.Description) ? "" : $" (\"{e.Description}\")");
            // The value is nullable, so a missing id gets its own message instead of being
            // reported as id 0. Price and viewLevel below work the same way.
            var id = e.Id ?? throw Bad(source, $"{where} has no id");
            if (id <= 0)
            {
                throw Bad(source, $"{where} has id {id}; ids are positive");
            }

            if (!ids.Add(id))
            {
                throw Bad(source, $"{where} repeats id {id}");
            }

            if (string.IsNullOrWhiteSpace(e.Description))
            {
                throw Bad(source, $"{where} has no description");
            }

            var price = e.Price ?? throw Bad(source, $"{where} has no price");
            // Zero passes, here and for viewLevel; only negative numbers are refused.
            if (price < 0)
            {
                throw Bad(source, $"{where} has a negative price {price}");
            }

            var viewLevel = e.ViewLevel ?? throw Bad(source, $"{where} has no viewLevel");
            if (viewLevel < 0)
            {
                throw Bad(source, $"{where} has a negative viewLevel {viewLevel}");
            }

            var template = e.Template;
            if (string.IsNullOrWhiteSpace(template) || !RacerTemplates.IsKnown(template))
            {
                throw Bad(source, $"{where} names racer template \"{template}\"; known templates are {string.Join(", ", RacerTemplates.TemplateNames)}");
            }

            // Index i is kept from entries to models, which preserves the file's order. A missing
            // material is allowed and stays null, whereas bgColor is required: ColorOf throws when
            // it is blank.
            models[i] = new CharacterModel
            {
                Description = e.Description,
                CharacterId = id,
                CharacterMaterial = e.Material is null ? null : MaterialOf(e.Material, source, where),
                Eklenti = Attachments(e, source, where),
                UnitPrice = price,
                ViewLevel = viewLevel,
                BgColor = ColorOf(e.BgColor, source, where, "bgColor"),
                CharacterPrivew = RacerTemplates.Preview(template),
                GameCharacter = RacerTemplates.Get(template),
            };
        }

        return models;
    }

    /// <summary>
    /// Gives at most two records, head before particles. A missing or empty list adds no record, so
    /// a character without attachments gets an empty array, not null.
    /// </summary>
    private static AdditionalObject[] Attachments(CharacterData e, string source, string where)
    {
        var list = new List<AdditionalObject>();
        if (e.Head is { Length: > 0 } head)
        {
            // One record holds all the head pieces, its name joining theirs: A and B become A+B.
            // ToArray runs the lookups at once, so an unknown name fails during the load and not
            // when the pieces are first used.
            list.Add(new AdditionalObject
            {
                clothesType = ClothesType.Head,
                Name = string.Join("+", head),
                EklentiObjeleri = head.Select(n => HeadAttachments.Find(n)
                    ?? throw Bad(source, $"{where} wears unknown head attachment \"{n}\"; known ones are {string.Join(", ", HeadAttachments.All.Select(t => t.Name))}")).ToArray(),
            });
        }

        if (e.Particles is { Length: > 0 } particles)
        {
            list.Add(new AdditionalObject
            {
                clothesType = ClothesType.ParticleEffect,
                Name = string.Join("+", particles),
                EklentiObjeleri = particles.Select(n => ParticleAttachments.Find(n)
                    ?? throw Bad(source, $"{where} wears unknown particle attachment \"{n}\"; known ones are {string.Join(", ", ParticleAttachments.All.Select(t => t.Name))}")).ToArray(),
            });
        }

        return list.ToArray();
    }

    private static Material MaterialOf(CharacterMaterialData m, string source, string where)
    {
        var color = ColorOf(m.Color, source, where, "material color");
        // A blank pattern means plain. The comparison below is case-sensitive, so "Plain" is
        // refused.
        var pattern = string.IsNullOrWhiteSpace(m.Pattern) ? "plain" : m.Pattern;
        if (!CharacterMaterials.Patterns.Contains(pattern, StringComparer.Ordinal))
        {
            throw Bad(source, $"{where} has material pattern \"{pattern}\"; known patterns are {string.Join(", ", CharacterMaterials.Patterns)}");
        }

        // Only a plain material may leave out its accent, and it then takes the main colour. Any
        // other pattern without one fails in ColorOf, as does an accent that is present but blank,
        // even on a plain material.
        var accent = pattern == "plain" && m.Accent is null ? color : ColorOf(m.Accent, source, where, "material accent");
        // The label contains the entry's index, so unnamed materials of different entries get
        // different names.
        var name = string.IsNullOrWhiteSpace(m.Name) ? string.Create(CultureInfo.InvariantCulture, $"Character {where}") : m.Name;
        return CharacterMaterials.Get(name, color, pattern, accent);
    }

    private static Color ColorOf(string? hex, string source, string where, string field)
    {
        if (string.IsNullOrWhiteSpace(hex))
        {
            throw Bad(source, $"{where} has no {field}");
        }

        try
        {
            // The parser's FormatException is rethrown as a catalogue error that names the entry
            // and the field.
            return Color.FromHex(hex);
        }
        catch (FormatException ex)
        {
            throw Bad(source, $"{where} has {field} \"{hex}\", which is not #RRGGBB", ex);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? in an
    /// expression. It adds the source in front and the full stop at the end; messages passed in
    /// should have neither.
    /// </summary>
    private static InvalidDataException Bad(string source, string message, Exception? inner = null) =>
        new($"Character catalogue '{source}': {message}.", inner);
}
