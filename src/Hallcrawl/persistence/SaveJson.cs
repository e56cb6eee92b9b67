using System.Text.Json;
using System.Text.Json.Serialization;
using Hallcrawl.Core;
using Hallcrawl.Platform;

namespace Hallcrawl.Persistence;

/// <summary>
/// The options the saved game is written with: the usual ones, with the cells written straight
/// to the writer (the general writer would box every cell). The text is the same; reading goes
/// the usual way.
/// </summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions options = new(Json.options) { Converters = { new CellWriter() } };

    private sealed class CellWriter : JsonConverter<GridPos>
    {
        public override GridPos Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => JsonSerializer.Deserialize<GridPos>(ref reader, Json.options);

        public override void Write(Utf8JsonWriter writer, GridPos value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.x);
            writer.WriteNumber("y", value.y);
            writer.WriteEndObject();
        }
    }
}
