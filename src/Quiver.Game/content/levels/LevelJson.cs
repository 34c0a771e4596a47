/*
 * Sets the rules by which level JSON becomes a LevelData tree, and the converters that enforce
 * them. The generated context skips comments but refuses trailing commas, unknown fields and
 * numbers in quotes, and hands vectors, floats and the listed enums to the converters. Each
 * converter checks the token type first and throws a JsonException worded for the level's
 * designer, using the vector converter's Describe to name what was found.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quiver.Engine;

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

/// <summary>A vector written as <c>[x, y, z]</c>.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected a position [x, y, z], found {Describe(reader.TokenType)}");
        // Three floats on the stack are enough, since elements past the third are counted but not
        // stored.
        Span<float> v = stackalloc float[3];
        int n = 0;
        // Leaves the reader on the closing bracket, where the serializer expects a converter to
        // stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected a number in [x, y, z], found {Describe(reader.TokenType)}");
            // The bound keeps a long array from writing past the buffer, while the count runs on
            // so the error can give the true length: [1, 2, 3, 4] reports "found 4".
            if (n < 3) v[n] = reader.GetSingle();
            n++;
        }
        if (n != 3) throw new JsonException($"expected 3 numbers [x, y, z], found {n}");
        // GetSingle turns a number such as 1e39 into infinity rather than failing, so the range is
        // checked here.
        if (!float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
            throw new JsonException("coordinates must be finite numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // The order x, y, z must match the order in which Read fills its buffer.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.x);
        writer.WriteNumberValue(value.y);
        writer.WriteNumberValue(value.z);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Shared by the other converters for their error texts; token types without a wording of their
    /// own fall back to the enum member's name.
    /// </summary>
    internal static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        JsonTokenType.Null => "null",
        _ => t.ToString(),
    };
}

/// <summary>
/// An enum written by its exact member name. Numbers, other casing and unknown names are
/// rejected with the list of names that would have been accepted.
/// </summary>
public sealed class ExactNameEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    /// <summary>
    /// Held once per enum type T, and used both for the check and for the list in the error texts.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a {typeof(T).Name} name, found {Vector3JsonConverter.Describe(reader.TokenType)}; one of {string.Join(", ", Names)}");
        string text = reader.GetString() ?? "";
        // The exact match has to come before Enum.Parse, which by itself would also accept digits
        // in a string such as "2" or a comma-separated list of names.
        if (Array.IndexOf(Names, text) >= 0) return Enum.Parse<T>(text);
        throw new JsonException($"unknown {typeof(T).Name} \"{text}\"; expected one of {string.Join(", ", Names)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToString());
    }
}
