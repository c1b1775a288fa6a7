using System.Text.Json.Serialization;

namespace Whirlpop.Game.Editor;

/// <summary>Source-made JSON for the editor's strings and proof record (no reflection: the game is trimmed).</summary>
[JsonSourceGenerationOptions(WriteIndented = false, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(LevelProofRecord))]
internal sealed partial class EditorJson : JsonSerializerContext;
