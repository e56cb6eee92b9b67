using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Hallcrawl.Replay;

/// <summary>A replay's step lines, written by code generated at build time with <see cref="ReplayFile.options"/>'
/// settings (the same text): the recorder writes one or two at every turn. Reading goes the usual way.</summary>
internal static class ReplayJson
{
    public static JsonTypeInfo<ReplayStep> step => ReplayJsonContext.Default.ReplayStep;
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, MaxDepth = 8,
    NumberHandling = JsonNumberHandling.Strict, IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(ReplayStep))]
internal sealed partial class ReplayJsonContext : JsonSerializerContext;
