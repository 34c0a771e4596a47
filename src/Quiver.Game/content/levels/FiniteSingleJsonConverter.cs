using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quiver.Game.Content;

/// <summary>
/// A level number that must be finite: the reader turns 1e39 into infinity without complaint, and an
/// infinite speed or distance gets past every range check written as "at most" or "at least".
/// </summary>
public sealed class FiniteSingleJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"expected a number, found {Vector3JsonConverter.Describe(reader.TokenType)}");
        float value = reader.GetSingle();
        if (!float.IsFinite(value))
            throw new JsonException("the number is too large; numbers must be finite");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteNumberValue(value);
    }
}
