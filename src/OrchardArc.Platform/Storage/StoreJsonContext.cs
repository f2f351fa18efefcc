using System.Text.Json.Serialization;

namespace OrchardArc.Platform.Storage;

/// <summary>Generated serialisation for the progress file, so no reflection is needed when trimmed.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoreDocument))]
internal sealed partial class StoreJsonContext : JsonSerializerContext;
