using Quorvane.Game.Core;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Serialization;

namespace Quorvane.Game.Tests.Services;

/// <summary>Reading saves: ours and the platform serializer's load as equal records; hostile ones are refused cheaply.</summary>
public sealed class SaveReaderTests
{
    public static TheoryData<string> Graphs => new(SaveGraphs.Names);

    public static TheoryData<string> Hostile => new(HostileSaves.Names.Where(n => n != "zero length"));

    [Theory]
    [MemberData(nameof(Graphs))]
    public void APlatformSerializerSaveLoadsAsEqualRecords(string graph)
    {
        var model = SaveGraphs.Make(graph);

        var back = ObjectSerializationExtension.Deserialize<PlayServiceModel>(PlatformSerializer.Serialize(model))!;

        SaveGraphs.AssertEqual(model, back);
    }

    [Fact]
    public void ASaveFromAnotherBuildMapsByClassAndMemberName()
    {
        // The same records written by a build whose classes sit in no namespace of another library.
        var foreign = PlatformSerializer.Serialize(SaveGraphs.FullProgress(), new PhoneBuildNames());
        var text = System.Text.Encoding.Latin1.GetString(foreign);
        Assert.DoesNotContain(typeof(UserInfo).FullName!, text);
        Assert.Contains("Assembly-CSharp", text);

        var back = ObjectSerializationExtension.Deserialize<PlayServiceModel>(foreign)!;

        SaveGraphs.AssertEqual(SaveGraphs.FullProgress(), back);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileSaveIsRefusedWithoutAllocatingWhatItClaims(string name)
    {
        var bytes = HostileSaves.Make(name);
        ObjectSerializationExtension.Deserialize<PlayServiceModel>(HostileSaves.Valid());

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFormatException>(() => ObjectSerializationExtension.Deserialize<PlayServiceModel>(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Believing the claim would take hundreds of megabytes; the refusal costs about the payload and the decoder.
        Assert.True(allocated < 2_000_000, $"{allocated} bytes allocated to refuse a {bytes.Length}-byte save");
    }

    [Fact]
    public void AWellFormedLieAboutAnArraysLengthIsCaughtByTheClaimItself()
    {
        // The decoder accepts millions of nulls in one record; materialising them is what must not happen.
        var error = Assert.Throws<SaveFormatException>(
            () => ObjectSerializationExtension.Deserialize<PlayServiceModel>(HostileSaves.Make("array of millions in nulls")));

        Assert.Contains($"of {HostileSaves.ClaimedElements} elements", error.Message);
    }

    [Fact]
    public void NoBytesGiveNoSaveAndEmptyBytesAreRefused()
    {
        Assert.Null(ObjectSerializationExtension.Deserialize<PlayServiceModel>(null));
        Assert.Throws<SaveFormatException>(() => ObjectSerializationExtension.Deserialize<PlayServiceModel>([]));
    }

    [Fact]
    public void ARecordReadsBackAsItsOwnTypeButNotAsTheModel()
    {
        var bytes = ObjectSerializationExtension.SerializeToByteArray(new ValueLabel { Id = 3, Key = EnumKeyValueLabel.GoogleGamesId, Value = "x" })!;

        var label = ObjectSerializationExtension.Deserialize<ValueLabel>(bytes)!;

        Assert.Equal((3, EnumKeyValueLabel.GoogleGamesId, "x"), (label.Id, label.Key, label.Value));
        Assert.Throws<SaveFormatException>(() => ObjectSerializationExtension.Deserialize<PlayServiceModel>(bytes));
    }

    /// <summary>
    /// Names as a game built elsewhere would write them: its classes in no namespace, in the library a phone build
    /// gives them, and the framework's lists of those classes.
    /// </summary>
    private sealed class PhoneBuildNames : System.Runtime.Serialization.SerializationBinder
    {
        private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (serializedType.Namespace == typeof(PlayServiceModel).Namespace)
            {
                assemblyName = Library;
                typeName = serializedType.Name;
            }
            else if (serializedType.IsGenericType && serializedType.GetGenericTypeDefinition() == typeof(List<>)
                     && serializedType.GetGenericArguments()[0].Namespace == typeof(PlayServiceModel).Namespace)
            {
                typeName = $"System.Collections.Generic.List`1[[{serializedType.GetGenericArguments()[0].Name}, {Library}]]";
            }
        }

        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException();
    }
}
