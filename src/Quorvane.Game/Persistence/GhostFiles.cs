using System.Buffers.Binary;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>
/// The best run of each level as a small binary file in <c>ghosts/</c> of the data folder, written atomically.
/// </summary>
/// <remarks>
/// Layout, little-endian: "QGHO", version byte, level (int32), finish seconds (float32), sample count (int32),
/// then per sample x, y, z as int16 in 1/64 units and the heading as uint16 in 1/65536 turns (8 bytes), and a
/// FNV-1a hash of everything before it (uint32). A 60-second run is under 10 KB.
/// </remarks>
public static class GhostFiles
{
    /// <summary>The folder of the ghost files inside the data folder.</summary>
    public const string FolderName = "ghosts";

    private const byte Version = 1;
    private const float PositionScale = 64f;
    private const int HeaderSize = 4 + 1 + 4 + 4 + 4;
    private const int SampleSize = 8;
    private static ReadOnlySpan<byte> Magic => "QGHO"u8;

    /// <summary>The ghost file of a level.</summary>
    public static string PathOf(int level) =>
        Path.Combine(StoragePaths.DataDirectory, FolderName, $"level_{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}.ghost");

    /// <summary>Writes the run beside its final place and renames it there, so a crash leaves the old file or the new.</summary>
    /// <exception cref="IOException">The folder or file could not be written.</exception>
    public static void Save(GhostTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var path = PathOf(track.Level);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encode(track));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>The level's recorded run; null when there is none, or (with one log line) when it cannot be read.</summary>
    public static GhostTrack? Load(int level)
    {
        // A ghost still being written (the last race's) is read as written.
        WriteQueue.Flush();
        var path = PathOf(level);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            return Decode(bytes, level) ?? Skip(path, "it is damaged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Skip(path, e.Message);
        }
    }

    /// <summary>The file's bytes for a run.</summary>
    public static byte[] Encode(GhostTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var count = Math.Min(track.Samples.Count, GhostTrack.MaxSamples);
        var bytes = new byte[HeaderSize + (count * SampleSize) + 4];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        span[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], track.Level);
        BinaryPrimitives.WriteSingleLittleEndian(span[9..], track.FinishSeconds);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], count);
        for (var i = 0; i < count; i++)
        {
            var s = track.Samples[i];
            var at = span[(HeaderSize + (i * SampleSize))..];
            BinaryPrimitives.WriteInt16LittleEndian(at, Fixed(s.Position.X));
            BinaryPrimitives.WriteInt16LittleEndian(at[2..], Fixed(s.Position.Y));
            BinaryPrimitives.WriteInt16LittleEndian(at[4..], Fixed(s.Position.Z));
            var turn = ((s.Heading % 360f) + 360f) % 360f;
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], (ushort)((int)MathF.Round(turn / 360f * 65536f) & 0xFFFF));
        }

        BinaryPrimitives.WriteUInt32LittleEndian(span[^4..], Hash(span[..^4]));
        return bytes;
    }

    /// <summary>The run in <paramref name="bytes"/>; null when they are not a whole, intact ghost of <paramref name="level"/>.</summary>
    public static GhostTrack? Decode(ReadOnlySpan<byte> bytes, int level)
    {
        if (bytes.Length < HeaderSize + 4 || !bytes[..4].SequenceEqual(Magic) || bytes[4] != Version)
        {
            return null;
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[13..]);
        if (count < 1 || count > GhostTrack.MaxSamples || bytes.Length != HeaderSize + (count * SampleSize) + 4
            || Hash(bytes[..^4]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..])
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[5..]) != level)
        {
            return null;
        }

        var finish = BinaryPrimitives.ReadSingleLittleEndian(bytes[9..]);
        if (!float.IsFinite(finish) || finish < 0f)
        {
            return null;
        }

        var samples = new GhostSample[count];
        for (var i = 0; i < count; i++)
        {
            var at = bytes[(HeaderSize + (i * SampleSize))..];
            var position = new Vector3(
                BinaryPrimitives.ReadInt16LittleEndian(at) / PositionScale,
                BinaryPrimitives.ReadInt16LittleEndian(at[2..]) / PositionScale,
                BinaryPrimitives.ReadInt16LittleEndian(at[4..]) / PositionScale);
            samples[i] = new GhostSample(position, BinaryPrimitives.ReadUInt16LittleEndian(at[6..]) / 65536f * 360f);
        }

        return new GhostTrack(level, finish, samples);
    }

    private static GhostTrack? Skip(string path, string reason)
    {
        Log.Warning($"Ghost file '{path}' skipped: {reason}.");
        return null;
    }

    // Mazes stay well inside ±512 units; a point beyond is pinned to the edge rather than wrapped round.
    private static short Fixed(float value) =>
        (short)Math.Clamp((int)MathF.Round(value * PositionScale), short.MinValue, short.MaxValue);

    private static uint Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }
}
