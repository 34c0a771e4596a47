using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quiver.Game.Content;

/// <summary>
/// An enum written by its exact member name. Numbers, other casing and unknown names are
/// rejected with the list of names that would have been accepted.
/// </summary>
public sealed class ExactNameEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private static readonly string[] Names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a {typeof(T).Name} name, found {Vector3JsonConverter.Describe(reader.TokenType)}; one of {string.Join(", ", Names)}");
        string text = reader.GetString() ?? "";
        if (Array.IndexOf(Names, text) >= 0) return Enum.Parse<T>(text);
        throw new JsonException($"unknown {typeof(T).Name} \"{text}\"; expected one of {string.Join(", ", Names)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToString());
    }
}
