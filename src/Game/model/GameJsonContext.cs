using System.Text.Json.Serialization;

namespace Whirlpop.Game;

/// <summary>
/// JSON contracts of the stored records, made by the compiler: the reflection-built ones cost
/// tens of milliseconds of start-up the first time each type is read.
/// Metadata only, so writing goes through the same converters as before and every stored text
/// keeps its exact form.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(List<Level>))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(Dictionary<PropertyType, int>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(CenterInertiaForDebug))]
[JsonSerializable(typeof(SettingData))]
// Event values of the analytics log.
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(bool))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
