using System.Text.Json.Serialization;

namespace Kirivane.Game.Bots;

/// <summary>One area played on a tour: its result, and what was still alive once its scene had gone.</summary>
public sealed class TourLeg
{
    [JsonPropertyName("tour")] public int Tour { get; init; }

    [JsonPropertyName("area")] public int Area { get; init; }

    [JsonPropertyName("tutorial")] public bool Tutorial { get; init; }

    [JsonPropertyName("result")] public string Result { get; init; } = "";

    [JsonPropertyName("score")] public int Score { get; init; }

    [JsonPropertyName("cuts")] public int Cuts { get; init; }

    [JsonPropertyName("missed")] public int Missed { get; init; }

    /// <summary>True for a run stopped before its result (its score is the one it had reached); absent otherwise.</summary>
    [JsonPropertyName("cutShort")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? CutShort { get; init; }

    /// <summary>Game seconds from the countdown's start to the result.</summary>
    [JsonPropertyName("seconds")] public double Seconds { get; init; }

    /// <summary>Game time since the process started, at the result.</summary>
    [JsonPropertyName("atGameSeconds")] public double AtGameSeconds { get; init; }

    /// <summary>Scene objects alive in the first frame of the scene that came next.</summary>
    [JsonPropertyName("sceneObjects")] public int? SceneObjects { get; set; }

    /// <summary>Managed heap after a full collection in that frame, in MB.</summary>
    [JsonPropertyName("heapMB")] public double? HeapMB { get; set; }

    /// <summary>Wall-clock seconds since the tour began, when the heap was taken.</summary>
    [JsonPropertyName("atWallSeconds")] public double? AtWallSeconds { get; set; }
}
