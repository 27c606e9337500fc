using System.Text.Json;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>
/// The player's controls in <c>bindings.json</c> of the data folder: read at start, written atomically after
/// every change. A file that cannot be used leaves the defaults with one line in the log; never a crash.
/// </summary>
/// <remarks>
/// Layout: <c>{"version":1,"actions":{"Lightning":{"primary":"Alpha1","secondary":null,"pad":"LeftShoulder"},...}}</c>,
/// names as in <see cref="GameAction"/>, <see cref="Key"/> and <see cref="GamepadButton"/>; null is an empty slot, a
/// missing field keeps the default. An unknown action or control name is skipped on its own.
/// </remarks>
public static class BindingsFile
{
    public const string FileName = "bindings.json";

    private const int Version = 1;

    private static readonly Dictionary<string, GameAction> ActionNames = Enum.GetValues<GameAction>().ToDictionary(a => a.ToString(), StringComparer.Ordinal);
    private static readonly Dictionary<string, Key> KeyNames = Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);
    private static readonly Dictionary<string, GamepadButton?> PadNames = Enum.GetValues<GamepadButton>().ToDictionary(p => p.ToString(), p => (GamepadButton?)p, StringComparer.Ordinal);

    public static string PathOf() => Path.Combine(StoragePaths.DataDirectory, FileName);

    /// <summary>Reads the file into <see cref="ControlBindings"/>; without a usable file the defaults stay.</summary>
    public static void Load()
    {
        var path = PathOf();
        if (!File.Exists(path))
        {
            ControlBindings.ResetToDefaults();
            return;
        }

        string? problem;
        try
        {
            var (bindings, skipped) = Decode(File.ReadAllBytes(path));
            problem = bindings is null ? "it is damaged" : ControlBindings.TryReplace(bindings);
            if (problem is null && skipped.Count > 0)
            {
                Log.Warning($"Controls file '{path}': unknown names skipped ({string.Join(", ", skipped)}).");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            ControlBindings.ResetToDefaults();
            Log.Warning($"Controls file '{path}' not used, the default controls apply: {problem}");
        }
    }

    /// <summary>Writes the current controls beside the file and renames them over it, so a crash leaves the old file or the new.</summary>
    /// <exception cref="IOException">The folder or file could not be written.</exception>
    public static void Save()
    {
        var path = PathOf();
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encode(ControlBindings.Snapshot()));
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

    /// <summary>Saves, or says in the log why not: a rebind still holds for this run.</summary>
    public static void TrySave()
    {
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Controls file '{PathOf()}' could not be written: {e.Message}");
        }
    }

    public static byte[] Encode(IReadOnlyDictionary<GameAction, InputBinding> bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("actions");
            foreach (var (action, b) in bindings.OrderBy(p => p.Key))
            {
                json.WriteStartObject(action.ToString());
                WriteName(json, "primary", b.Primary == Key.None ? null : b.Primary.ToString());
                WriteName(json, "secondary", b.Secondary == Key.None ? null : b.Secondary.ToString());
                WriteName(json, "pad", b.Pad?.ToString());
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>The bindings in the file's bytes over the defaults, and the names skipped; null bindings when the bytes are no bindings file.</summary>
    public static (Dictionary<GameAction, InputBinding>? Bindings, List<string> Skipped) Decode(ReadOnlySpan<byte> bytes)
    {
        var skipped = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != Version ||
                !root.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Object)
            {
                return (null, skipped);
            }

            var bindings = new Dictionary<GameAction, InputBinding>();
            foreach (var entry in actions.EnumerateObject())
            {
                if (!ActionNames.TryGetValue(entry.Name, out var action) || entry.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add(entry.Name);
                    continue;
                }

                var b = ControlBindings.DefaultOf(action);
                b = b with
                {
                    Primary = ReadName(entry.Value, "primary", KeyNames, b.Primary, Key.None, skipped),
                    Secondary = ReadName(entry.Value, "secondary", KeyNames, b.Secondary, Key.None, skipped),
                };
                var pad = ReadName(entry.Value, "pad", PadNames, b.Pad, null, skipped);
                bindings[action] = b with { Pad = pad };
            }

            return (bindings, skipped);
        }
        catch (JsonException)
        {
            return (null, skipped);
        }
    }

    private static void WriteName(Utf8JsonWriter json, string field, string? name)
    {
        if (name is null)
        {
            json.WriteNull(field);
        }
        else
        {
            json.WriteString(field, name);
        }
    }

    private static T ReadName<T>(JsonElement entry, string field, IReadOnlyDictionary<string, T> names, T fallback, T empty, List<string> skipped)
    {
        if (!entry.TryGetProperty(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            return empty;
        }

        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } name && name != nameof(Key.None) && names.TryGetValue(name, out var known))
        {
            return known;
        }

        skipped.Add(value.ToString());
        return fallback;
    }
}
