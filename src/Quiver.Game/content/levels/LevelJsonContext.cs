using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quiver.Game.Content;

/// <summary>Source-generated reader for level files: no reflection at run time.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    Converters =
    [
        typeof(Vector3JsonConverter),
        typeof(FiniteSingleJsonConverter),
        typeof(ExactNameEnumConverter<ChechkPointType>),
        typeof(ExactNameEnumConverter<EnemyAIType>),
        typeof(ExactNameEnumConverter<EnemyKind>),
        typeof(ExactNameEnumConverter<FinisherKind>),
        typeof(ExactNameEnumConverter<TargetKind>),
        typeof(ExactNameEnumConverter<PropKind>),
    ])]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
