using Quorvane.Game.Services.Serialization;

namespace Quorvane.Game.Services;

/// <summary>The cloud save's bytes: the save's object graph in MS-NRBF, written and read without a binary formatter.</summary>
public static class ObjectSerializationExtension
{
    /// <summary>None for no object; otherwise the graph's bytes.</summary>
    /// <exception cref="NotSupportedException">The graph holds a type the save does not know.</exception>
    public static byte[]? SerializeToByteArray(object? obj) => obj is null ? null : NrbfSaveWriter.Write(obj);

    /// <summary>None for no bytes; otherwise the graph read back as a <typeparamref name="T"/>.</summary>
    /// <exception cref="SaveFormatException">The bytes are not a serialised graph of that type.</exception>
    public static T? Deserialize<T>(byte[]? byteArray)
        where T : class => byteArray is null ? default : NrbfSaveReader.Read<T>(byteArray);
}
