/*
 * Converts colours between JSON and the engine's Color. Reading accepts hex text or an object of
 * channels, and throws a JsonException on a malformed form; writing produces only the eight-digit
 * hex text, which the text branch can read back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace VLT;

/// <summary>Reads a colour from "#RRGGBB" / "#RRGGBBAA" or from an object with R, G, B and optional A (0 to 1).</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString() ?? "";
            // Strips any number of leading # signs, so "FF0000" without one is accepted too.
            var hex = text.TrimStart('#');
            if ((hex.Length != 6 && hex.Length != 8) || !hex.All(Uri.IsHexDigit))
                throw new JsonException($"\"{text}\" is not a colour; write it as #RRGGBB or #RRGGBBAA.");
            return Color.FromHex(hex);
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A colour must be a #RRGGBB text or an object, not {reader.TokenType}.");
        // Channels the object leaves out keep these values: {"R": 1} gives opaque red.
        var c = new Color(0, 0, 0, 1);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a colour channel name.");
            var name = reader.GetString();
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Colour channel {name} must be a number.");
            // Kept as given, without clamping; only writing limits a channel to 0 to 1.
            float v = reader.GetSingle();
            switch (name)
            {
                case "R" or "r": c.R = v; break;
                case "G" or "g": c.G = v; break;
                case "B" or "b": c.B = v; break;
                case "A" or "a": c.A = v; break;
                default: throw new JsonException($"Unknown colour channel {name}.");
            }
        }
        return c;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamps first so that each channel fits two hex digits: 0.5 becomes 127.5, rounds to 128
        // and is written as 80, while 2 is written as FF.
        static int B(float f) => (int)MathF.Round(Mathf.Clamp01(f) * 255f);
        writer.WriteStringValue($"#{B(value.R):X2}{B(value.G):X2}{B(value.B):X2}{B(value.A):X2}");
    }
}
