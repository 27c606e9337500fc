using Quorvane.Game.Core;

namespace Quorvane.Game.Services.Serialization;

/// <summary>How a member's type is told in a class record.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
}

/// <summary>The primitive kinds the save's members use, with their numbers in the format.</summary>
internal enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
}

/// <summary>One member of a class record: its serialised name and how its type is told.</summary>
internal sealed record MemberShape(string Name, NrbfBinaryType Type, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null);

/// <summary>The metadata of one class record, written in full once and referred to by id afterwards.</summary>
internal sealed record ClassShape(string Name, bool IsSystem, MemberShape[] Members, string? ElementClass = null);

/// <summary>
/// The class records of the save, as the serializer describes the game's types: auto-properties are stored under
/// their backing fields' names, lists under the framework's own field names, enums as a boxed <c>value__</c>.
/// </summary>
internal static class Shapes
{
    internal static readonly string ModelName = typeof(PlayServiceModel).FullName!;
    internal static readonly string UserInfoName = typeof(UserInfo).FullName!;
    internal static readonly string GameLevelName = typeof(GameLevel).FullName!;
    internal static readonly string CharacterName = typeof(Character).FullName!;
    internal static readonly string ValueLabelName = typeof(ValueLabel).FullName!;

    internal static readonly ClassShape EnumGameType = EnumShape(typeof(EnumGameType).FullName!);
    internal static readonly ClassShape EnumKeyValueLabel = EnumShape(typeof(EnumKeyValueLabel).FullName!);

    internal static readonly ClassShape CharacterList = ListShape(CharacterName);
    internal static readonly ClassShape GameLevelList = ListShape(GameLevelName);
    internal static readonly ClassShape ValueLabelList = ListShape(ValueLabelName);

    internal static readonly ClassShape Model = new(ModelName, false,
    [
        new(Field(nameof(PlayServiceModel.Characters)), NrbfBinaryType.SystemClass, ClassName: CharacterList.Name),
        new(Field(nameof(PlayServiceModel.GameLevels)), NrbfBinaryType.SystemClass, ClassName: GameLevelList.Name),
        new(Field(nameof(PlayServiceModel.ValueLabels)), NrbfBinaryType.SystemClass, ClassName: ValueLabelList.Name),
        new(Field(nameof(PlayServiceModel.userInfo)), NrbfBinaryType.Class, ClassName: UserInfoName),
    ]);

    internal static readonly ClassShape UserInfo = new(UserInfoName, false,
    [
        Int(nameof(Core.UserInfo.Id)),
        Int(nameof(Core.UserInfo.Gold)),
        new(Field(nameof(Core.UserInfo.TotalScore)), NrbfBinaryType.Primitive, NrbfPrimitive.Int64),
        new(Field(nameof(Core.UserInfo.UserName)), NrbfBinaryType.String),
        new(Field(nameof(Core.UserInfo.SoundVolume)), NrbfBinaryType.Primitive, NrbfPrimitive.Single),
        new(Field(nameof(Core.UserInfo.MusicVolume)), NrbfBinaryType.Primitive, NrbfPrimitive.Single),
        Int(nameof(Core.UserInfo.LastSelectedCharacterId)),
    ]);

    internal static readonly ClassShape GameLevel = new(GameLevelName, false,
    [
        Int(nameof(Core.GameLevel.Id)),
        new(Field(nameof(Core.GameLevel.GameTypeId)), NrbfBinaryType.Class, ClassName: EnumGameType.Name),
        Int(nameof(Core.GameLevel.StarCount)),
        Int(nameof(Core.GameLevel.Level)),
        Int(nameof(Core.GameLevel.BestScore)),
    ]);

    internal static readonly ClassShape Character = new(CharacterName, false,
    [
        Int(nameof(Core.Character.Id)),
        Int(nameof(Core.Character.GUID)),
    ]);

    internal static readonly ClassShape ValueLabel = new(ValueLabelName, false,
    [
        Int(nameof(Core.ValueLabel.Id)),
        new(Field(nameof(Core.ValueLabel.Key)), NrbfBinaryType.Class, ClassName: EnumKeyValueLabel.Name),
        new(Field(nameof(Core.ValueLabel.Value)), NrbfBinaryType.String),
        new(Field(nameof(Core.ValueLabel.Description)), NrbfBinaryType.String),
    ]);

    /// <summary>The name the compiler gives an auto-property's backing field, which is what the serializer stores.</summary>
    internal static string Field(string property) => "<" + property + ">k__BackingField";

    private static MemberShape Int(string property) => new(Field(property), NrbfBinaryType.Primitive, NrbfPrimitive.Int32);

    private static ClassShape EnumShape(string name) =>
        new(name, false, [new("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int32)]);

    private static ClassShape ListShape(string elementClass) => new(
        "System.Collections.Generic.List`1[[" + elementClass + ", " + NrbfSaveWriter.LibraryName + "]]",
        true,
        [
            new("_items", NrbfBinaryType.Class, ClassName: elementClass + "[]"),
            new("_size", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
            new("_version", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        ],
        elementClass);
}
