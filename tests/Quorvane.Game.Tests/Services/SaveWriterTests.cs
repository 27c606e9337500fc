/*
 * Holds the save writer to the platform serializer in two ways: each graph named in SaveGraphs
 * must give identical bytes, and the full progress must load through the platform serializer with
 * equal values. Inputs that yield no bytes, null and an unsupported type, are checked separately.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Services;

namespace Quorvane.Game.Tests.Services;

/// <summary>Our save writer against the platform's binary serializer, byte for byte, on graphs that differ where the format does.</summary>
public sealed class SaveWriterTests
{
    public static TheoryData<string> Graphs => new(SaveGraphs.Names);

    [Theory]
    [MemberData(nameof(Graphs))]
    public void WritesTheSameBytesAsThePlatformSerializer(string graph)
    {
        // Each side gets its own graph from Make, so the match cannot depend on both serializers
        // having seen the same objects.
        var expected = PlatformSerializer.Serialize(SaveGraphs.Make(graph));
        var actual = ObjectSerializationExtension.SerializeToByteArray(SaveGraphs.Make(graph))!;

        Assert.Equal(Hex(expected), Hex(actual));
    }

    [Fact]
    public void OurBytesLoadInThePlatformSerializerAsEqualRecords()
    {
        var model = SaveGraphs.FullProgress();
        var back = (PlayServiceModel)PlatformSerializer.Deserialize(ObjectSerializationExtension.SerializeToByteArray(model)!);

        SaveGraphs.AssertEqual(model, back);
    }

    [Fact]
    public void NoObjectGivesNoBytesAndAForeignTypeIsRefused()
    {
        Assert.Null(ObjectSerializationExtension.SerializeToByteArray(null));
        Assert.Throws<NotSupportedException>(() => ObjectSerializationExtension.SerializeToByteArray(new Uri("http://x")));
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);
}
