/*
 * Builds the PlayServiceModel graphs that the save reader and writer tests share, and compares two
 * models by their text. Names supplies the theory data and Make turns each name into a newly built
 * graph. The graphs vary what a binary save has to encode: repeated references, null members,
 * unused list capacity and extreme numbers. AssertEqual goes through Describe, which sees values
 * only; spare capacity and shared references are checked by the writer test that compares bytes.
 */
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Services;

/// <summary>Save graphs for the format tests, from an empty model to a full progress.</summary>
internal static class SaveGraphs
{
    /// <summary>
    /// Each name needs an arm in Make, or the theories that use it fail with
    /// ArgumentOutOfRangeException. An arm without a name here still works for direct callers but
    /// is not run by the theories.
    /// </summary>
    public static readonly string[] Names =
    [
        "empty", "no profile", "one of each", "shared string", "null strings", "one free slot", "300 free slots",
        "empty lists with room", "shared record", "one string twice in a row", "full progress", "non-ASCII names",
    ];

    /// <summary>
    /// Builds a new graph on each call, so a test may ask twice and get equal graphs with no common
    /// records. The platform serializer writes a list's whole backing array, so free slots reach
    /// the bytes as nulls. A run of 300 nulls is too long for the format's one-byte null count and
    /// needs the wider record, while a single null has a record of its own.
    /// </summary>
    public static PlayServiceModel Make(string name) => name switch
    {
        "empty" => new PlayServiceModel(),
        "no profile" => new PlayServiceModel { Characters = [new Character { Id = 1, GUID = 0 }] },
        "one of each" => OneOfEach(),
        "shared string" => SharedString(),
        "null strings" => new PlayServiceModel
        {
            ValueLabels = [new ValueLabel { Id = 1, Key = EnumKeyValueLabel.HasShowRateGame }],
            userInfo = new UserInfo { Id = 1 },
        },
        "one free slot" => new PlayServiceModel { GameLevels = Levels(3, capacity: 4) },
        "300 free slots" => new PlayServiceModel { GameLevels = Levels(2, capacity: 302) },
        "empty lists with room" => EmptyWithRoom(),
        "full progress" => FullProgress(),
        "shared record" => SharedRecord(),
        "one string twice in a row" => StringTwiceInARow(),
        "non-ASCII names" => new PlayServiceModel { userInfo = new UserInfo().GetNewUser("Şimşek Çağrı İğdır 🏁", 2) },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>A profile, 150 levels, 10 characters and every flag, as a long-played game holds them.</summary>
    public static PlayServiceModel FullProgress()
    {
        var model = new PlayServiceModel
        {
            userInfo = new UserInfo
            {
                Id = 1, Gold = 12345, TotalScore = 9_876_543_210L, UserName = "Ann", SoundVolume = 0.75f, MusicVolume = 0.25f,
                LastSelectedCharacterId = 7,
            },
        };
        // The lists are added to without being assigned, so a new model must already hold non-null
        // ones. Stars cycle through 2, 3, 1: level 1 gives 1 % 3 + 1 = 2, and level 3 gives 1.
        for (var level = 1; level <= 150; level++)
        {
            model.GameLevels.Add(new GameLevel { Id = level, GameTypeId = EnumGameType.MAZERACE, StarCount = (level % 3) + 1, Level = level });
        }

        // Ids run from 1 to 10 and GUIDs from 0 to 27 in threes. The two never match within a row,
        // so swapped members show up in a comparison.
        for (var i = 0; i < 10; i++)
        {
            model.Characters.Add(new Character { Id = i + 1, GUID = i * 3 });
        }

        model.ValueLabels.Add(new ValueLabel { Id = 1, Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "1" });
        model.ValueLabels.Add(new ValueLabel { Id = 2, Key = EnumKeyValueLabel.GoogleGamesId, Value = "local-5f2c9a" });
        model.ValueLabels.Add(new ValueLabel { Id = 3, Key = EnumKeyValueLabel.HasShowRateGame, Value = "1", Description = "rated" });
        return model;
    }

    /// <summary>
    /// Comparing text makes float.NaN equal to itself, which a comparison with == would not.
    /// </summary>
    public static void AssertEqual(PlayServiceModel expected, PlayServiceModel actual)
    {
        Assert.Equal(Describe(expected), Describe(actual));
    }

    /// <summary>Every stored value of a model as lines, so a difference shows where it is.</summary>
    public static string Describe(PlayServiceModel m)
    {
        // Rows keep their list order, so a reordered list counts as a difference. The three lists
        // must not be null; only userInfo may be.
        var lines = new List<string>();
        lines.AddRange(m.Characters.Select(c => $"C {c.Id} {c.GUID}"));
        lines.AddRange(m.GameLevels.Select(l => $"L {l.Id} {l.GameTypeId} {l.StarCount} {l.Level} {l.BestScore}"));
        lines.AddRange(m.ValueLabels.Select(v => $"V {v.Id} {v.Key} [{v.Value}] [{v.Description}]"));
        // Brackets mark where a string begins and ends, but a null string and an empty one both
        // print as []. The numbers use the current culture, which does no harm while both sides
        // are described in the same run.
        lines.Add(m.userInfo is { } u
            ? $"U {u.Id} {u.Gold} {u.TotalScore} [{u.UserName}] {u.SoundVolume} {u.MusicVolume} {u.LastSelectedCharacterId}"
            : "U none");
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Puts one row in each list and takes members to their edges: a negative Gold, the largest
    /// long, an empty name and a NaN volume.
    /// </summary>
    private static PlayServiceModel OneOfEach() => new()
    {
        Characters = [new Character { Id = 1, GUID = 7 }],
        GameLevels = [new GameLevel { Id = 4, GameTypeId = EnumGameType.MAZERACE, StarCount = 2, Level = 9, BestScore = 0 }],
        ValueLabels = [new ValueLabel { Id = 2, Key = EnumKeyValueLabel.GoogleGamesId, Value = "abc", Description = "d" }],
        userInfo = new UserInfo { Id = 3, Gold = -5, TotalScore = long.MaxValue, UserName = "", SoundVolume = 0.1f, MusicVolume = float.NaN },
    };

    /// <summary>
    /// One string object sits in four places across two labels and the profile. The format writes
    /// the text once under an id and refers to that id afterwards, so the writer has to recognise
    /// the repeats.
    /// </summary>
    private static PlayServiceModel SharedString()
    {
        var one = "1";
        return new PlayServiceModel
        {
            ValueLabels =
            [
                new ValueLabel { Id = 1, Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = one },
                new ValueLabel { Id = 2, Key = EnumKeyValueLabel.HasShowRateGame, Value = one, Description = one },
            ],
            userInfo = new UserInfo { UserName = one },
        };
    }

    /// <summary>
    /// The same string comes twice running, as Value and Description of one label, and a third time
    /// after "other". This covers a repeat straight after the first use and one with another string
    /// in between.
    /// </summary>
    private static PlayServiceModel StringTwiceInARow()
    {
        var text = "same";
        return new PlayServiceModel
        {
            ValueLabels =
            [
                new ValueLabel { Id = 1, Key = EnumKeyValueLabel.GoogleGamesId, Value = text, Description = text },
                new ValueLabel { Id = 2, Key = EnumKeyValueLabel.HasShowRateGame, Value = "other", Description = text },
            ],
        };
    }

    /// <summary>
    /// The first and third characters are one object with another between them, and both labels are
    /// one object. A save must refer back to such a record, not write it again.
    /// </summary>
    private static PlayServiceModel SharedRecord()
    {
        var twice = new Character { Id = 1, GUID = 4 };
        var label = new ValueLabel { Id = 1, Key = EnumKeyValueLabel.GoogleGamesId, Value = "x" };
        return new PlayServiceModel { Characters = [twice, new Character { Id = 2 }, twice], ValueLabels = [label, label] };
    }

    private static PlayServiceModel EmptyWithRoom()
    {
        // An empty list holds the framework's shared empty array; another has room but no rows.
        return new PlayServiceModel { Characters = new List<Character>(), GameLevels = new List<GameLevel>(8) };
    }

    /// <summary>
    /// Capacity must be at least count: the list then keeps its first array, and capacity - count
    /// slots stay null. Levels(3, 4) leaves one.
    /// </summary>
    private static List<GameLevel> Levels(int count, int capacity)
    {
        var list = new List<GameLevel>(capacity);
        for (var i = 1; i <= count; i++)
        {
            list.Add(new GameLevel { Id = i, GameTypeId = EnumGameType.MAZERACE, StarCount = 1, Level = i });
        }

        return list;
    }
}
