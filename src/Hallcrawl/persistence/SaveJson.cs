using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Hallcrawl.Persistence;

/// <summary>The saved game is written by code generated at build time (nothing boxed or made per
/// save), giving the same text as the usual JSON options; reading goes the usual way.</summary>
internal static class SaveJson
{
    public static JsonTypeInfo<BoardState> boardState => SaveJsonContext.Default.BoardState;

    /// <summary>One actor's record, as the saved game writes it.</summary>
    public static JsonTypeInfo<Actors.ActorState> actorState => SaveJsonContext.Default.ActorState;
}

/// <summary>The usual options' named floating-point values are left out: they would turn the
/// generated writer off, and the record holds no floating-point field.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, MaxDepth = 64,
    GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(BoardState))]
[JsonSerializable(typeof(Actors.ActorState))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
