using System.Text.Json.Serialization;

namespace Greenkeeper.Game.Config;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;

/// <summary>
/// The readers of the configuration assets, made when the game is compiled rather than by reflection when it
/// starts: the six files are read before the window may open, and this keeps that short.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(WorldSetting))]
[JsonSerializable(typeof(GameLevelProperty))]
[JsonSerializable(typeof(CashConfig))]
[JsonSerializable(typeof(ValueQueueBeforePlace))]
[JsonSerializable(typeof(UpgradeConfig))]
[JsonSerializable(typeof(UpgradeClothConfig))]
internal sealed partial class ConfigJson : JsonSerializerContext;
