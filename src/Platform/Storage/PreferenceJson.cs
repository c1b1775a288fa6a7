using System.Text.Json.Serialization;

namespace Whirlpop.Platform;

/// <summary>
/// The store's value contracts, made by the compiler: the native build has no reflection-built
/// serializer to fall back on.
/// </summary>
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
internal sealed partial class PreferenceJson : JsonSerializerContext;
