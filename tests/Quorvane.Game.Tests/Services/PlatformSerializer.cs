using System.Runtime.Serialization.Formatters.Binary;

namespace Quorvane.Game.Tests.Services;

/// <summary>The platform's own binary serializer, used only here as the reference our save writer must match.</summary>
internal static class PlatformSerializer
{
    public static byte[] Serialize(object graph, System.Runtime.Serialization.SerializationBinder? names = null)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the reference implementation, never used on untrusted bytes
        new BinaryFormatter { Binder = names }.Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    /// <summary>Reads bytes back with the platform serializer: only ever our own test bytes.</summary>
    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(stream);
#pragma warning restore SYSLIB0011
    }
}
