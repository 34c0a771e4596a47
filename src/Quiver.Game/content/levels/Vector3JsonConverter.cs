/*
 * Converts a vector to and from a three-number JSON array, so level positions stay compact.
 * Reading rejects any other shape with a JsonException whose wording comes from Describe; writing
 * emits x, y, z in the order that reading expects.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>A vector written as <c>[x, y, z]</c>.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected a position [x, y, z], found {Describe(reader.TokenType)}");
        Span<float> v = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected a number in [x, y, z], found {Describe(reader.TokenType)}");
            // Extra numbers are counted but not stored, so [1, 2, 3, 4] stays within the buffer
            // and is reported below as "found 4".
            if (n < 3) v[n] = reader.GetSingle();
            n++;
        }
        if (n != 3) throw new JsonException($"expected 3 numbers [x, y, z], found {n}");
        // A JSON number too large for a float, such as 1e999, can be read as infinity instead of
        // failing, so it is caught here.
        if (!float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
            throw new JsonException("coordinates must be finite numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        writer.WriteNumberValue(value.x);
        writer.WriteNumberValue(value.y);
        writer.WriteNumberValue(value.z);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Token types without a phrase of their own fall back to the enum name, so a nested end token
    /// reads "EndObject".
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
