using System.Text.Json.Serialization;

namespace Whirlpop.Game.Ads;

/// <summary>JSON contracts of the ad configuration, made by the compiler (the native build has no reflection).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AdConfig))]
[JsonSerializable(typeof(AdUnit))]
[JsonSerializable(typeof(AdAppId))]
internal sealed partial class AdJsonContext : JsonSerializerContext;
