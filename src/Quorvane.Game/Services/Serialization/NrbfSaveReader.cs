/*
 * Turns the bytes of a saved game back into a fresh object graph, either the whole model or one of
 * its records, in two stages. Decode parses the payload into generic class records without
 * creating game objects; a Reader then walks from the root record and copies named members into
 * new instances. Each record method first checks the class name, then looks up members by name, so
 * the order in which members were stored does not matter. Faults of bad input from either stage
 * leave Read as a SaveFormatException with the original kept as inner exception.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using Quorvane.Game.Core;

namespace Quorvane.Game.Services.Serialization;

/// <summary>
/// Reads a save with the NRBF decoder, which loads no types and treats every payload as hostile, and maps its
/// records to the game's types by name.
/// </summary>
/// <remarks>
/// Classes match on their name without namespace or library, members on the property name or the backing field
/// the serializer stores for it, so a save written by another build of the game loads too. No array is
/// materialised beyond what the payload itself could hold.
/// </remarks>
internal static class NrbfSaveReader
{
    /// <summary>
    /// Caps how complex a type name inside the payload may be. A list of one game class nests only
    /// a few names, well under 16, while a deeply nested generic name is refused during decoding.
    /// </summary>
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>The graph in <paramref name="bytes"/> as a <typeparamref name="T"/>.</summary>
    /// <exception cref="SaveFormatException">The bytes are not such a graph.</exception>
    internal static T Read<T>(byte[] bytes)
        where T : class
    {
        if (bytes.Length == 0)
        {
            throw new SaveFormatException("the save is empty");
        }

        var root = Decode(bytes);
        // The payload's length goes along as the ceiling for the array lengths it may claim.
        var reader = new Reader(bytes.Length);
        try
        {
            object result = typeof(T) switch
            {
                var t when t == typeof(PlayServiceModel) => reader.Model(root),
                var t when t == typeof(UserInfo) => reader.UserInfo(root),
                var t when t == typeof(GameLevel) => reader.GameLevel(root),
                var t when t == typeof(Character) => reader.Character(root),
                var t when t == typeof(ValueLabel) => reader.ValueLabel(root),
                _ => throw new NotSupportedException($"A save cannot be read as a {typeof(T).FullName}."),
            };
            return (T)result;
        }
        catch (Exception e) when (IsPayloadFault(e))
        {
            throw new SaveFormatException("the save does not hold the expected records: " + e.Message, e);
        }
    }

    private static ClassRecord Decode(byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            // A payload may decode properly and still have a string or an array as its root; the
            // cast then gives null and the save is refused here.
            return NrbfDecoder.Decode(stream, Options) as ClassRecord
                ?? throw new SaveFormatException("the save's root is not an object");
        }
        catch (Exception e) when (IsPayloadFault(e))
        {
            throw new SaveFormatException("the save is not readable: " + e.Message, e);
        }
    }

    /// <summary>What the decoder and the record accessors throw on bad input; anything else is a bug and goes up.</summary>
    private static bool IsPayloadFault(Exception e) => e is SerializationException or NotSupportedException
        or EndOfStreamException or DecoderFallbackException or InvalidCastException or KeyNotFoundException
        or FormatException or OverflowException or ArgumentException or InvalidOperationException;

    private sealed class Reader(int payloadLength)
    {
        /// <summary>
        /// A null list in the save becomes an empty one, while a null userInfo stays null, so
        /// callers must expect that. The members themselves must exist even when their value is
        /// null.
        /// </summary>
        internal PlayServiceModel Model(ClassRecord r)
        {
            Expect(r, Shapes.ModelName);
            return new PlayServiceModel
            {
                Characters = List(r, nameof(PlayServiceModel.Characters), Shapes.CharacterName, Character),
                GameLevels = List(r, nameof(PlayServiceModel.GameLevels), Shapes.GameLevelName, GameLevel),
                ValueLabels = List(r, nameof(PlayServiceModel.ValueLabels), Shapes.ValueLabelName, ValueLabel),
                userInfo = r.GetClassRecord(Member(r, nameof(PlayServiceModel.userInfo))) is { } user ? UserInfo(user) : null,
            };
        }

        internal UserInfo UserInfo(ClassRecord r)
        {
            Expect(r, Shapes.UserInfoName);
            // Each accessor demands the stored type: a Gold saved as Int64 fails GetInt32 with an
            // InvalidCastException, which Read reports as a format error. Changing a property's
            // type therefore makes older saves unreadable. UserName may come back null.
            return new UserInfo
            {
                Id = r.GetInt32(Member(r, nameof(Core.UserInfo.Id))),
                Gold = r.GetInt32(Member(r, nameof(Core.UserInfo.Gold))),
                TotalScore = r.GetInt64(Member(r, nameof(Core.UserInfo.TotalScore))),
                UserName = r.GetString(Member(r, nameof(Core.UserInfo.UserName))),
                SoundVolume = r.GetSingle(Member(r, nameof(Core.UserInfo.SoundVolume))),
                MusicVolume = r.GetSingle(Member(r, nameof(Core.UserInfo.MusicVolume))),
                LastSelectedCharacterId = r.GetInt32(Member(r, nameof(Core.UserInfo.LastSelectedCharacterId))),
            };
        }

        internal GameLevel GameLevel(ClassRecord r)
        {
            Expect(r, Shapes.GameLevelName);
            return new GameLevel
            {
                Id = r.GetInt32(Member(r, nameof(Core.GameLevel.Id))),
                GameTypeId = (EnumGameType)Enum(r, nameof(Core.GameLevel.GameTypeId), Shapes.EnumGameType.Name),
                StarCount = r.GetInt32(Member(r, nameof(Core.GameLevel.StarCount))),
                Level = r.GetInt32(Member(r, nameof(Core.GameLevel.Level))),
                BestScore = r.GetInt32(Member(r, nameof(Core.GameLevel.BestScore))),
            };
        }

        internal Character Character(ClassRecord r)
        {
            Expect(r, Shapes.CharacterName);
            return new Character
            {
                Id = r.GetInt32(Member(r, nameof(Core.Character.Id))),
                GUID = r.GetInt32(Member(r, nameof(Core.Character.GUID))),
            };
        }

        internal ValueLabel ValueLabel(ClassRecord r)
        {
            Expect(r, Shapes.ValueLabelName);
            return new ValueLabel
            {
                Id = r.GetInt32(Member(r, nameof(Core.ValueLabel.Id))),
                Key = (EnumKeyValueLabel)Enum(r, nameof(Core.ValueLabel.Key), Shapes.EnumKeyValueLabel.Name),
                Value = r.GetString(Member(r, nameof(Core.ValueLabel.Value))),
                Description = r.GetString(Member(r, nameof(Core.ValueLabel.Description))),
            };
        }

        /// <summary>
        /// Rebuilds a list from the framework's own fields. The backing array is usually longer
        /// than the list: five elements added one by one leave _size 5 and an _items of 8, so slots
        /// 0 to 4 are read and the three spare nulls ignored.
        /// </summary>
        private List<T> List<T>(ClassRecord owner, string property, string elementClass, Func<ClassRecord, T> read)
        {
            var list = owner.GetClassRecord(Member(owner, property));
            if (list is null)
            {
                return new List<T>();
            }

            // The element type is compared by simple name only, so the library and version
            // recorded inside the generic argument may differ from the running build's.
            var type = list.TypeName;
            if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
                || type.GetGenericArguments() is not [var argument] || argument.Name != SimpleName(elementClass))
            {
                throw new SaveFormatException($"'{property}' holds a {type.FullName}, not a list of {SimpleName(elementClass)}");
            }

            // These are real fields of the framework's list, not auto-properties, so they are
            // fetched by their literal names and not through Member.
            var size = list.GetInt32("_size");
            if (list.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
            {
                throw new SaveFormatException($"'{property}' has no array of records");
            }

            // A claimed length the payload could not hold is refused before anything of that size is made.
            if (items.Length > payloadLength || size < 0 || size > items.Length)
            {
                // A run of nulls is stored as a tag and a count, so a few bytes can claim a
                // million slots. In a save of 300 bytes such a claim ends here, before GetArray
                // allocates it.
                throw new SaveFormatException($"'{property}' claims {size} of {items.Length} elements in a save of {payloadLength} bytes");
            }

            // Nulls must be allowed because spare capacity is stored as nulls; refusing them would
            // reject ordinary lists.
            var records = items.GetArray(allowNulls: true);
            var result = new List<T>(size);
            for (var i = 0; i < size; i++)
            {
                // Within the first size slots a null, or a record that is not a class, is an error
                // and is not skipped.
                result.Add(read(records[i] as ClassRecord ?? throw new SaveFormatException($"'{property}' has a missing element {i}")));
            }

            return result;
        }

        /// <summary>
        /// Accepts an enum as a bare int or as the boxed record the writer produces. The callers'
        /// casts are unchecked, so a number without a matching enum member is kept as it is.
        /// </summary>
        private static int Enum(ClassRecord owner, string property, string enumClass)
        {
            switch (owner.GetRawValue(Member(owner, property)))
            {
                case int value:
                    return value;
                case ClassRecord boxed:
                    // The name is checked before the value, so another enum's number cannot slip
                    // in.
                    Expect(boxed, enumClass);
                    return boxed.GetInt32("value__");
                default:
                    throw new SaveFormatException($"'{property}' is not a {SimpleName(enumClass)}");
            }
        }

        private static void Expect(ClassRecord record, string className)
        {
            if (record.TypeName.Name != SimpleName(className))
            {
                throw new SaveFormatException($"the save holds a {record.TypeName.FullName} where a {SimpleName(className)} belongs");
            }
        }

        /// <summary>
        /// Tries the backing field first, for Gold "&lt;Gold&gt;k__BackingField", then plain
        /// "Gold". A member found under neither name is refused, not defaulted, so a property newly
        /// read here makes saves written without it fail to load.
        /// </summary>
        private static string Member(ClassRecord record, string property)
        {
            var field = Shapes.Field(property);
            if (record.HasMember(field))
            {
                return field;
            }

            return record.HasMember(property)
                ? property
                : throw new SaveFormatException($"a {record.TypeName.Name} without its member '{property}'");
        }

        /// <summary>
        /// Keeps what follows the last dot: "Quorvane.Game.Core.UserInfo" gives "UserInfo". Without
        /// a dot LastIndexOf returns -1, the slice starts at 0 and the whole name remains.
        /// </summary>
        private static string SimpleName(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];
    }
}
