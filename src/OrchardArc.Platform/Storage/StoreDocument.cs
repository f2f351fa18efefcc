using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// The on-disk shape of the progress file: <c>{"format":1,"ints":{…},"strings":{…}}</c>. Top-level entries
/// this version does not know (added by a later one, or by hand) are carried through every rewrite.
/// </summary>
internal sealed class StoreDocument
{
    [JsonPropertyName("format")]
    public int? Format { get; set; }

    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("strings")]
    public Dictionary<string, string?>? Strings { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Extra { get; set; }
}
