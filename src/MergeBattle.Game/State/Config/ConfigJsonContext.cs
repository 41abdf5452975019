using System.Text.Json.Serialization;

namespace MergeBattle.Game.State.Config;

/// <summary>
/// The configuration records' mapping, written out when the game is compiled: the texts are read at the very
/// start, and working the mapping out from the types at run time cost more than reading them.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Dictionary<string, RoleConfig>))]
[JsonSerializable(typeof(SummonConfig))]
[JsonSerializable(typeof(OtherConfig))]
[JsonSerializable(typeof(ShopConfig))]
[JsonSerializable(typeof(OfferConfig))]
[JsonSerializable(typeof(GachaModeConfig))]
[JsonSerializable(typeof(List<MissionConfig>))]
[JsonSerializable(typeof(List<GrandOpenConfig>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext;
