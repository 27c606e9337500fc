using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Content.Scenes;

namespace Quorvane.Game.Content;

/// <summary>
/// The character catalogue read with code made at build time, so reading needs no reflection; the readers' own
/// first use of both designer's files (about 6 ms, on the first frame of the level selection) is done early by
/// <see cref="WarmUp"/>.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CharacterData?[]))]
internal sealed partial class ContentJson : JsonSerializerContext
{
    /// <summary>Reads both files once and drops what it read; safe off the main thread (it makes no game object).</summary>
    public static void WarmUp()
    {
        try
        {
            JsonSerializer.Deserialize(File.ReadAllText(Resources.GetFullPath(RaceScene.ColorTablePath)), ColorTableJson.Default.ColorTableDataArray);
            JsonSerializer.Deserialize(File.ReadAllText(Resources.GetFullPath(CharacterCatalogue.ResourcePath)), Default.CharacterDataArray);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or JsonException or NotSupportedException)
        {
            // The scenes that read them report the problem when they do.
        }
    }
}
