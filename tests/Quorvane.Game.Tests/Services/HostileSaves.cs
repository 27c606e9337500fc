using System.Buffers.Binary;
using System.Text;
using Quorvane.Game.Core;
using Quorvane.Game.Services;

namespace Quorvane.Game.Tests.Services;

/// <summary>Saves that must be refused: damaged, cut short, lying about their size, of another type, empty.</summary>
internal static class HostileSaves
{
    /// <summary>Elements a lying array claims: hundreds of megabytes if anyone believed it.</summary>
    public const int ClaimedElements = 50_000_000;

    public static readonly string[] Names =
        ["truncated", "flipped bytes", "array of millions in nulls", "array of millions cut short", "another type", "zero length"];

    public static byte[] Make(string name) => name switch
    {
        "truncated" => Valid()[..(Valid().Length * 2 / 3)],
        "flipped bytes" => Flipped(Valid()),
        "array of millions in nulls" => HugeArray(padWithNulls: true),
        "array of millions cut short" => HugeArray(padWithNulls: false),
        "another type" => ObjectSerializationExtension.SerializeToByteArray(new UserInfo().GetNewUser("Mallory", 1))!,
        "zero length" => [],
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>A real save of three levels in a list with room for four, so its array ends in one null.</summary>
    public static byte[] Valid()
    {
        var levels = new List<GameLevel>(4);
        for (var i = 1; i <= 3; i++)
        {
            levels.Add(new GameLevel { Id = i, GameTypeId = EnumGameType.MAZERACE, StarCount = 2, Level = i });
        }

        return ObjectSerializationExtension.SerializeToByteArray(new PlayServiceModel
        {
            GameLevels = levels,
            userInfo = new UserInfo().GetNewUser("Mallory", 1),
        })!;
    }

    /// <summary>A block in the middle inverted, as a bad sector would leave it.</summary>
    private static byte[] Flipped(byte[] bytes)
    {
        var copy = bytes.ToArray();
        for (var i = copy.Length / 3; i < (copy.Length / 3) + 24; i++)
        {
            copy[i] ^= 0xFF;
        }

        return copy;
    }

    /// <summary>
    /// The level array made to claim millions of elements: either the payload pads them with one record of nulls
    /// (a well-formed lie a few bytes long) or it simply ends.
    /// </summary>
    private static byte[] HugeArray(bool padWithNulls)
    {
        var bytes = Valid().ToList();
        var name = Encoding.ASCII.GetBytes(typeof(GameLevel).FullName!);
        byte[] marker = [(byte)4, (byte)name.Length, .. name];
        var at = IndexOf(bytes, marker);
        Assert.True(at > 0, "the level array was not found in the save");
        var lengthAt = at - 4;
        Assert.Equal(4, BinaryPrimitives.ReadInt32LittleEndian(bytes.GetRange(lengthAt, 4).ToArray()));
        bytes.RemoveRange(lengthAt, 4);
        bytes.InsertRange(lengthAt, BitConverter.GetBytes(ClaimedElements));

        // Three references follow the element class and its library, then the one null of the free slot.
        var nullAt = at + marker.Length + 4 + (3 * 5);
        Assert.Equal(10, bytes[nullAt]);
        bytes.RemoveAt(nullAt);
        if (padWithNulls)
        {
            bytes.InsertRange(nullAt, [14, .. BitConverter.GetBytes(ClaimedElements - 3)]);
        }

        return bytes.ToArray();
    }

    private static int IndexOf(List<byte> bytes, byte[] pattern)
    {
        for (var i = 0; i + pattern.Length <= bytes.Count; i++)
        {
            var match = true;
            for (var j = 0; j < pattern.Length && match; j++)
            {
                match = bytes[i + j] == pattern[j];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }
}
