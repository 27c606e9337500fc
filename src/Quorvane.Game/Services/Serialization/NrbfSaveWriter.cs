using System.Runtime.CompilerServices;
using System.Text;
using Quorvane.Game.Core;

namespace Quorvane.Game.Services.Serialization;

/// <summary>
/// Writes the save's object graph in MS-NRBF, record for record as the platform's binary object serializer writes
/// it: the same class, member and library names, object ids, metadata reuse and null runs, so either side reads
/// the other's bytes.
/// </summary>
/// <remarks>
/// Only the save's own types are known here (the model, its four records, their lists and enums); anything else
/// is refused rather than guessed. Objects get ids in the order they are first met, value types (the enums) the
/// negated next id, and referenced objects are written after the one that refers to them, first come first.
/// </remarks>
internal sealed class NrbfSaveWriter
{
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;

    private readonly MemoryStream _buffer;
    private readonly BinaryWriter _out;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ClassShape, int> _metadata = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> _pending = new();
    private int _nextId = 1;
    private int _libraryId;
    private object? _previous;

    private NrbfSaveWriter(int capacity)
    {
        _buffer = new MemoryStream(capacity);
        _out = new BinaryWriter(_buffer, Encoding.UTF8);
    }

    /// <summary>The library (assembly) name the serializer records for the save's classes.</summary>
    internal static readonly string LibraryName = typeof(PlayServiceModel).Assembly.FullName!;

    /// <summary>The graph rooted at <paramref name="root"/> as NRBF bytes.</summary>
    /// <exception cref="NotSupportedException">The graph holds a type the save does not know.</exception>
    internal static byte[] Write(object root)
    {
        var writer = new NrbfSaveWriter(EstimateSize(root));
        writer.WriteGraph(root);
        return writer._buffer.ToArray();
    }

    private static int EstimateSize(object root) => root is PlayServiceModel m
        ? 2048 + (m.GameLevels.Count * 24) + (m.Characters.Count * 16) + (m.ValueLabels.Count * 48)
        : 1024;

    private void WriteGraph(object root)
    {
        var rootId = IdFor(root);
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        WriteObject(root, rootId);
        while (_pending.TryDequeue(out var next))
        {
            WriteObject(next, _ids[next]);
        }

        _out.Write(MessageEnd);
        _out.Flush();
    }

    private int IdFor(object obj)
    {
        _previous = obj;
        var id = _nextId++;
        _ids.Add(obj, id);
        return id;
    }

    /// <summary>
    /// The id of an object met before. The serializer spends an id on such a second meeting all the same, unless
    /// it is the very object it looked up last; this does the same, so the ids that follow match its.
    /// </summary>
    private bool TryGetSeen(object obj, out int id)
    {
        if (!_ids.TryGetValue(obj, out id))
        {
            return false;
        }

        if (!ReferenceEquals(obj, _previous))
        {
            _nextId++;
            _previous = obj;
        }

        return true;
    }

    private void WriteObject(object obj, int id)
    {
        switch (obj)
        {
            case PlayServiceModel model:
                WriteHeader(Shapes.Model, id);
                WriteReference(model.Characters);
                WriteReference(model.GameLevels);
                WriteReference(model.ValueLabels);
                WriteReference(model.userInfo);
                break;
            case UserInfo user:
                WriteHeader(Shapes.UserInfo, id);
                _out.Write(user.Id);
                _out.Write(user.Gold);
                _out.Write(user.TotalScore);
                WriteString(user.UserName);
                _out.Write(user.SoundVolume);
                _out.Write(user.MusicVolume);
                _out.Write(user.LastSelectedCharacterId);
                break;
            case GameLevel level:
                WriteHeader(Shapes.GameLevel, id);
                _out.Write(level.Id);
                WriteEnum(Shapes.EnumGameType, (int)level.GameTypeId);
                _out.Write(level.StarCount);
                _out.Write(level.Level);
                _out.Write(level.BestScore);
                break;
            case Character character:
                WriteHeader(Shapes.Character, id);
                _out.Write(character.Id);
                _out.Write(character.GUID);
                break;
            case ValueLabel label:
                WriteHeader(Shapes.ValueLabel, id);
                _out.Write(label.Id);
                WriteEnum(Shapes.EnumKeyValueLabel, (int)label.Key);
                WriteString(label.Value);
                WriteString(label.Description);
                break;
            case List<Character> list:
                WriteList(Shapes.CharacterList, list, id);
                break;
            case List<GameLevel> list:
                WriteList(Shapes.GameLevelList, list, id);
                break;
            case List<ValueLabel> list:
                WriteList(Shapes.ValueLabelList, list, id);
                break;
            case ElementArray array:
                WriteArray(array, id);
                break;
            default:
                throw new NotSupportedException($"The save cannot hold a {obj.GetType().FullName}.");
        }
    }

    /// <summary>A list is written as the serializer sees it: its backing array, its size and its version.</summary>
    private void WriteList<T>(ClassShape shape, List<T> list, int id)
        where T : class
    {
        WriteHeader(shape, id);
        var items = ListFields<T>.Items(list);
        if (TryGetSeen(items, out var itemsId))
        {
            WriteMemberReference(itemsId);
        }
        else
        {
            var array = new ElementArray(items, shape.ElementClass!);
            // The id belongs to the backing array, so two lists sharing one (the empty array) share the record.
            itemsId = IdFor(items);
            _ids.Add(array, itemsId);
            _pending.Enqueue(array);
            WriteMemberReference(itemsId);
        }

        _out.Write(ListFields<T>.Size(list));
        _out.Write(ListFields<T>.Version(list));
    }

    private void WriteArray(ElementArray array, int id)
    {
        _out.Write(BinaryArray);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(array.Items.Length);
        _out.Write((byte)NrbfBinaryType.Class);
        WriteClassTypeInfo(array.ElementClass);
        var nulls = 0;
        foreach (var item in array.Items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            WriteReference(item);
        }

        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            _out.Write(ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else if (count >= 256)
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(count);
        }
    }

    private void WriteReference(object? obj)
    {
        if (obj is null)
        {
            _out.Write(ObjectNull);
            return;
        }

        if (!TryGetSeen(obj, out var id))
        {
            id = IdFor(obj);
            _pending.Enqueue(obj);
        }

        WriteMemberReference(id);
    }

    private void WriteMemberReference(int id)
    {
        _out.Write(MemberReference);
        _out.Write(id);
    }

    private void WriteString(string? value)
    {
        if (value is null)
        {
            _out.Write(ObjectNull);
            return;
        }

        // The serializer shares a string instance met twice, as it shares any object.
        if (TryGetSeen(value, out var id))
        {
            WriteMemberReference(id);
            return;
        }

        _out.Write(BinaryObjectString);
        _out.Write(IdFor(value));
        _out.Write(value);
    }

    /// <summary>An enum is a boxed value type: written in place under a negative id, with its one member.</summary>
    private void WriteEnum(ClassShape shape, int value)
    {
        WriteHeader(shape, -_nextId++);
        _out.Write(value);
    }

    private void WriteHeader(ClassShape shape, int id)
    {
        if (_metadata.TryGetValue(shape, out var metadataId))
        {
            _out.Write(ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
            return;
        }

        if (!shape.IsSystem)
        {
            EnsureLibrary();
        }

        _metadata.Add(shape, id);
        _out.Write(shape.IsSystem ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(shape.Name);
        _out.Write(shape.Members.Length);
        foreach (var member in shape.Members)
        {
            _out.Write(member.Name);
        }

        foreach (var member in shape.Members)
        {
            _out.Write((byte)member.Type);
        }

        foreach (var member in shape.Members)
        {
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive:
                    _out.Write((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    _out.Write(member.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    WriteClassTypeInfo(member.ClassName!);
                    break;
            }
        }

        if (!shape.IsSystem)
        {
            _out.Write(_libraryId);
        }
    }

    private void WriteClassTypeInfo(string className)
    {
        EnsureLibrary();
        _out.Write(className);
        _out.Write(_libraryId);
    }

    private void EnsureLibrary()
    {
        if (_libraryId != 0)
        {
            return;
        }

        _libraryId = _nextId++;
        _out.Write(BinaryLibrary);
        _out.Write(_libraryId);
        _out.Write(LibraryName);
    }

    /// <summary>A list's backing array, written as its own record.</summary>
    private sealed record ElementArray(object?[] Items, string ElementClass);

    /// <summary>
    /// The fields the serializer records for a list. Reading them directly keeps capacity, trailing nulls and the
    /// version exactly as the list holds them; the member names are those the format carries.
    /// </summary>
    private static class ListFields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        internal static extern ref T[] Items(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
        internal static extern ref int Size(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        internal static extern ref int Version(List<T> list);
    }
}
