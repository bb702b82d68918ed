/*
 * Lets authored JSON name an asset by bare text or by an object, and turns both into a T with its
 * address set. Any other token throws a JsonException, which ConfigJson.Parse catches to fall back
 * to an empty configuration.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VLT;

/// <summary>Reads an asset reference from an address text or an object with "address"; writes the text.</summary>
public sealed class AssetReferenceJsonConverter<T> : JsonConverter<T> where T : AssetReference, new()
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                return new T { address = reader.GetString() ?? "" };
            case JsonTokenType.StartObject:
                var result = new T();
                // Must stop on this object's own closing brace, where the serializer expects a
                // converter to leave the reader. A repeated "address" overwrites the earlier one.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a property name in an asset reference.");
                    var name = reader.GetString();
                    reader.Read();
                    // Other properties are skipped whole, so the closing brace of a nested object
                    // cannot end the loop early.
                    if (name == "address")
                    {
                        if (reader.TokenType != JsonTokenType.String && reader.TokenType != JsonTokenType.Null)
                            throw new JsonException("An asset reference's address must be text.");
                        result.address = reader.GetString() ?? "";
                    }
                    else reader.Skip();
                }
                return result;
            default:
                throw new JsonException($"An asset reference must be an address text or an object, not {reader.TokenType}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.address);
}
