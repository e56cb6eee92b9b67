using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Hallcrawl.Persistence;

/// <summary>
/// How the saved game is written: with code generated for the record at build time, which writes
/// the fields straight to the writer (no cell boxed, no bookkeeping made per save) in the same
/// order and form as the game's usual JSON options, so the text is the same. Reading goes the
/// usual way.
/// </summary>
internal static class SaveJson
{
    public static JsonTypeInfo<BoardState> boardState => SaveJsonContext.Default.BoardState;
}

/// <summary>
/// The generated writer of the saved game, with the writing half of the game's usual options. The
/// usual options also allow named floating-point values (NaN, Infinity), which would turn the
/// generated writer off; the record holds no floating-point field, so they change nothing here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, MaxDepth = 64,
    GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(BoardState))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
