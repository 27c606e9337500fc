using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>
/// <c>settings.json</c> in the data folder: read at start, written atomically on every change. Unknown fields are
/// ignored and values out of range clamped; a file that cannot be read as settings is reported in one log line and
/// replaced by the defaults.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The file this run keeps its settings in, set when the game starts; null (tests, tools) keeps changes in
    /// memory only, so nothing but the game itself writes a player's settings.
    /// </summary>
    public static string? Attached { get; set; }

    /// <summary>The settings file of the current data folder.</summary>
    public static string PathOf() => Path.Combine(StoragePaths.DataDirectory, FileName);

    /// <summary>Reads the data folder's file into <see cref="GameSettings.Current"/> and keeps that file for later changes.</summary>
    public static GameSettings Attach()
    {
        Attached = PathOf();
        GameSettings.Current = Load(Attached);
        return GameSettings.Current;
    }

    /// <summary>Writes <see cref="GameSettings.Current"/> to the attached file, if any, through the <see cref="WriteQueue"/>.</summary>
    public static void SaveCurrent()
    {
        if (Attached is { } path)
        {
            var settings = GameSettings.Current;
            WriteQueue.Run(() => Save(path, settings));
        }
    }

    /// <summary>The stored settings; the defaults when there is no file yet or (with one log line) when it is unusable.</summary>
    public static GameSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        // Read back what the game asked to write, not the file before it.
        WriteQueue.Flush();
        string? problem;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return new GameSettings();
            }

            var settings = JsonSerializer.Deserialize(File.ReadAllBytes(path), SettingsJson.Default.GameSettings);
            if (settings is not null)
            {
                return settings.Clamped();
            }

            problem = "holds no settings";
        }
        catch (JsonException ex)
        {
            problem = $"is damaged ({ex.Message})";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot be read ({ex.Message})";
        }

        var defaults = new GameSettings();
        var rewritten = TryWrite(path, defaults, out _);
        Log.Warning($"Settings file '{path}' {problem}; using the defaults{(rewritten ? " and writing them back" : string.Empty)}.");
        return defaults;
    }

    /// <summary>Writes the settings beside the file and renames them over it, so a crash leaves the old file or the new.</summary>
    /// <returns>False, with one log line, when the file could not be written.</returns>
    public static bool Save(string path, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(settings);
        if (TryWrite(path, settings, out var error))
        {
            return true;
        }

        Log.Warning($"Settings file '{path}' could not be written: {error}");
        return false;
    }

    /// <summary>The file's text for some settings.</summary>
    public static string Encode(GameSettings settings) => JsonSerializer.Serialize(settings, SettingsJson.Default.GameSettings);

    private static bool TryWrite(string path, GameSettings settings, out string? error)
    {
        error = null;
        var folder = Path.GetDirectoryName(path)!;
        var temporary = Path.Combine(folder, $".{FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, settings, SettingsJson.Default.GameSettings);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
        finally
        {
            try
            {
                if (File.Exists(temporary))
                {
                    File.Delete(temporary);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stray temporary file is harmless; the next write uses a new name.
            }
        }
    }
}

/// <summary>The settings' JSON shape: named choices, indented for a player who opens the file.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    Converters = [typeof(LenientChoiceConverter<WindowMode>), typeof(LenientChoiceConverter<ShadowQuality>)])]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}

/// <summary>
/// A choice by name (or number). A name this game does not know (a newer game's file, a typing slip) reads as
/// out of range, which the settings' clamp puts back to the default, so the rest of the file still counts.
/// </summary>
internal sealed class LenientChoiceConverter<T> : JsonConverter<T>
    where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                var name = reader.GetString();
                return Enum.TryParse<T>(name, ignoreCase: true, out var named) && Enum.IsDefined(named) && !int.TryParse(name, out _)
                    ? named
                    : Unknown;
            case JsonTokenType.Number:
                return reader.TryGetInt32(out var number) ? (T)Enum.ToObject(typeof(T), number) : Unknown;
            default:
                throw new JsonException($"a {typeof(T).Name} must be a name");
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToString());
    }

    private static T Unknown => (T)Enum.ToObject(typeof(T), -1);
}
